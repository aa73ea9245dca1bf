using Engine;
using MergeDrop.Data;
using static MergeDrop.UI.UiParts;

namespace MergeDrop.UI;

/// <summary>
/// One slot of the shop: a ball style or a skin. An owned slot shows its icon and equips its item when
/// tapped; a slot not owned shows the lock and takes no tap.
/// </summary>
public class ShopItem : Behaviour
{
    public const string IconFolder = "Textures/shop/";

    public Image? lockImage;
    public Image? pitchOn;
    public Image? icon;
    public Button? btn;

    /// <summary>The item's record: a <see cref="BallInfo"/> or a <see cref="SkinInfo"/>.</summary>
    public object? info;

    protected override void Start()
    {
        if (btn is null)
            return;
        btn.OnClick.AddListener(Select);
        btn.Enabled = false;
    }

    public void UpdateUI()
    {
        if (icon is not null)
            icon.Sprite = Resources.Load<Sprite>(IconFolder + IconName(info));
    }

    public void SetData(object? info) => this.info = info;

    public void Select()
    {
        SetShown(pitchOn, true);
        var shop = UIManager.Instance.ShopPanel;
        if (shop is null)
            return;
        switch (info)
        {
            case BallInfo ball:
                shop.SelectBallItem(this, ball);
                break;
            case SkinInfo skin:
                shop.SelectSkinItem(this, skin);
                break;
        }
    }

    public void UnSelect() => SetShown(pitchOn, false);

    public void Lock()
    {
        SetShown(icon, false);
        SetShown(pitchOn, false);
        SetShown(lockImage, true);
        if (btn is not null)
            btn.Enabled = false;
    }

    public void UnLock()
    {
        UpdateUI();
        SetShown(icon, true);
        SetShown(lockImage, false);
        if (btn is not null)
            btn.Enabled = true;
    }

    static string IconName(object? info) => info switch
    {
        BallInfo b => b.IconName ?? "",
        SkinInfo s => s.IconName ?? "",
        _ => "",
    };
}
