using System.Numerics;
using Engine;
using static MergeDrop.UI.UiParts;

namespace MergeDrop.UI;

/// <summary>A purchase lands with a moment of its own: the new item large over the shop, then back to the pages.</summary>
public partial class ShopPanel
{
    /// <summary>How long the new item is shown, unless a tap closes it first.</summary>
    public const float RevealSeconds = 1.6f;

    /// <summary>The item's picture grows in from this share of its size.</summary>
    const float RevealFrom = 0.3f;
    const float GrowSeconds = 0.35f;

    public const string NewBallLine = "New ball style!";
    public const string NewSkinLine = "New background!";

    public Transform? reveal;
    public Image? revealIcon;
    public Text? revealLine;
    public Button? revealClose;

    public bool IsRevealing => reveal is { GameObject.ActiveSelf: true };

    /// <summary>Shows <paramref name="item"/>'s picture large; the item is already owned and equipped below it.</summary>
    void Reveal(ShopItem? item, bool ball)
    {
        if (reveal is null || item?.icon?.Sprite is not { } picture)
            return;
        if (revealIcon is not null)
        {
            revealIcon.Sprite = picture;
            revealIcon.Transform.LocalScale = new Vector3(RevealFrom);
            revealIcon.Transform.ScaleTo(Vector3.One, GrowSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        SetText(revealLine, ball ? NewBallLine : NewSkinLine);
        SetShown(reveal, true);
        CancelInvoke(nameof(EndReveal));
        Invoke(nameof(EndReveal), RevealSeconds);
    }

    public void EndReveal()
    {
        CancelInvoke(nameof(EndReveal));
        SetShown(reveal, false);
    }
}
