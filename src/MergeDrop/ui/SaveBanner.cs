using System.Numerics;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.UI;

/// <summary>
/// The strip that says, on every screen, that progress is not reaching the disk: a player who plays on
/// a full disk or a folder the game cannot write would otherwise find out only at the next start.
/// </summary>
public sealed class SaveBanner : Behaviour
{
    public const string Prefix = "Progress is not being saved: ";

    /// <summary>Reference pixels between the text and the strip's edges: with the font's own line gap, enough.</summary>
    public const float Padding = 3f;

    public RectTransform? strip;
    public Text? label;

    protected override void OnEnable()
    {
        StaticData.SaveStatusChanged += Show;
        Show(StaticData.SaveStatus);
    }

    protected override void OnDisable() => StaticData.SaveStatusChanged -= Show;

    WriteStatus shown = WriteStatus.Ok;

    // The width of a line is known only once the window has its fonts, and the first failure can come before.
    ITextMeasurer? laidOutWith;

    void Show(WriteStatus status)
    {
        shown = status;
        strip?.GameObject.SetActive(status.Failing);
        if (status.Failing)
            LayOut();
    }

    protected override void LateUpdate()
    {
        if (shown.Failing && laidOutWith != UIRenderer.TextMeasurer)
            LayOut();
    }

    void LayOut()
    {
        if (strip is null || label is null)
            return;
        laidOutWith = UIRenderer.TextMeasurer;
        // One line while it fits, so the strip stays clear of the bottom buttons' captions; a long reason
        // (the system's own message) gets a line of its own rather than a smaller type.
        var text = Prefix + shown.Reason;
        var size = UIRenderer.MeasureText(text, label.FontSize);
        if (size.X > Screen.ReferenceWidth - 2 * Padding)
        {
            text = Prefix.TrimEnd() + "\n" + shown.Reason;
            size = UIRenderer.MeasureText(text, label.FontSize);
        }
        label.Value = text;
        strip.SizeDelta = new Vector2(0f, size.Y + 2 * Padding);
    }
}
