using System.Globalization;
using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;
using static MergeDrop.UI.UiParts;

namespace MergeDrop.UI;

/// <summary>
/// The shop: a page of ball styles and a page of skins, a buy button that spends a fixed price on a
/// random item not yet owned of the page on screen, a gold video, and a small 3D preview of the
/// equipped style and skin. Buying and equipping live in ShopPanel.Buy.cs, the preview in
/// ShopPanel.Preview.cs.
/// </summary>
public partial class ShopPanel : BasePanel
{
    public const string BallsTitle = "Balls";
    public const string SkinsTitle = "Skins";

    /// <summary>Where the buy button sits beside the gold button, and alone.</summary>
    public const float BuyBesideGoldX = -158f;

    public Transform? parent;
    public Transform? parent2;
    public Button? buy;
    public Button? addGold;
    public Button? leftBtn, rightBtn;
    public Button? closeBtn;
    public Text? useGoldText;
    public Text? addGoldText;
    public Text? title;
    public Text? goldText;
    public ShopScrollRect? scrollRect;
    public GameObject? shopScene;
    public Cube? cube1, cube2;
    public GameObject? plank;
    public Image? adIcon;
    public ShopItem? selectBallItem, selectSkinItem;
    public int useGoldNum;
    public int addGoldNum;
    public readonly Dictionary<int, ShopItem> ballDic = new();
    public readonly Dictionary<int, ShopItem> skinDic = new();
    public bool isBallShop = true;
#pragma warning disable CS0414 // kept with the panel's other state; nothing reads it
    int id = -1;
#pragma warning restore CS0414

    public ShopPanel()
    {
        useGoldNum = 500;
        addGoldNum = 150;
    }

    static GameData Data => GameData.Instance;

    protected override void Start()
    {
        buy?.OnClick.AddListener(Buy);
        addGold?.OnClick.AddListener(AddGold);
        leftBtn?.OnClick.AddListener(LeftClick);
        rightBtn?.OnClick.AddListener(RightClick);
        closeBtn?.OnClick.AddListener(Close);
        revealClose?.OnClick.AddListener(EndReveal);
        scrollRect?.AddAction(UpdateLeftRightBtn);
        SetData();
        ShowGoldButton(Data.IsAD);
        HidePreviewFromOtherCameras();
    }

    public void SetData()
    {
        var data = StaticData.Instance;
        Fill(parent, data.GetBallInfoList(), ballDic, static b => b.ID);
        Fill(parent2, data.GetSkinInfoList(), skinDic, static s => s.ID);
        var player = Data.PlayerInfo;
        selectBallItem = ballDic.TryGet(player.SelectBallID);
        selectSkinItem = skinDic.TryGet(player.SelectSkinID);
    }

    /// <summary>Slot i under <paramref name="container"/> shows record i; a record beyond the slots has no slot.</summary>
    static void Fill<T>(Transform? container, List<T> records, Dictionary<int, ShopItem> slots, Func<T, int> idOf)
    {
        slots.Clear();
        if (container is null)
            return;
        var items = container.GameObject.GetComponentsInChildren<ShopItem>(includeInactive: true);
        for (var i = 0; i < items.Length && i < records.Count; i++)
        {
            items[i].SetData(records[i]);
            slots[idOf(records[i])] = items[i];
        }
    }

    public override void Show()
    {
        base.Show();
        UpdateUI();
        StartPreview();
    }

    public override void Close()
    {
        EndReveal();
        shopScene?.SetActive(false);
        base.Close();
    }

    public void UpdateUI()
    {
        var player = Data.PlayerInfo;
        UnlockOwned(player.BallIDList, ballDic);
        UnlockOwned(player.SkinIDList, skinDic);
        selectBallItem?.Select();
        selectSkinItem?.Select();
        SetText(goldText, player.Gold.ToString(CultureInfo.InvariantCulture));
        SetText(useGoldText, useGoldNum.ToString(CultureInfo.InvariantCulture));
        SetText(addGoldText, "+" + addGoldNum.ToString(CultureInfo.InvariantCulture));
        UpdateLeftRightBtn();
    }

    static void UnlockOwned(List<int>? owned, Dictionary<int, ShopItem> slots)
    {
        if (owned is null)
            return;
        foreach (var itemId in owned)
            if (slots.TryGetValue(itemId, out var slot))
                slot.UnLock();
    }

    public void UpdateLeftRightBtn()
    {
        if (scrollRect is not null)
        {
            if (scrollRect.IsMaxLeft)
            {
                SetInteractable(leftBtn, false);
                SetText(title, BallsTitle);
                isBallShop = true;
            }
            else
                SetInteractable(leftBtn, true);
            if (scrollRect.IsMaxRight)
            {
                SetInteractable(rightBtn, false);
                SetText(title, SkinsTitle);
                isBallShop = false;
            }
            else
                SetInteractable(rightBtn, true);
        }
        if (!Data.GetIsHaveGold(useGoldNum))
            SetInteractable(buy, false);
        else
            SetInteractable(buy, (isBallShop ? GetCanBuyBall() : GetCanBuySkin()).Count > 0);
    }

    public void LeftClick() => scrollRect?.OpenToggle(0);

    public void RightClick() => scrollRect?.OpenToggle(1);

    // Its own request's completion only: one closed early must not be paid by a later ad's completion.
    RewardedVideo? goldVideo;

    public void AddGold() => (goldVideo ??= new RewardedVideo("gold_video", GoldVideoWatched)).Show();

    void GoldVideoWatched()
    {
        Data.AddGold(addGoldNum);
        UpdateUI();
    }

    public void UpdateADBtn() => IsAdReady("jxyy_hdjb", () => ShowGoldButton(true), () => ShowGoldButton(false));

    /// <summary>Runs <paramref name="trueAction"/> when the publisher's library has an ad ready at <paramref name="adName"/>, else <paramref name="falseAction"/>.</summary>
    public void IsAdReady(string adName, Action? trueAction, Action? falseAction) => AdReadiness.Choose(adName, trueAction, falseAction);

    /// <summary>The gold button beside the buy button, or the buy button alone in the middle.</summary>
    void ShowGoldButton(bool shown)
    {
        addGold?.GameObject.SetActive(shown);
        if (buy is null)
            return;
        var t = buy.Transform;
        t.LocalPosition = new Vector3(shown ? BuyBesideGoldX : 0f, t.LocalPosition.Y, 0f);
    }

    static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
            button.Interactable = interactable;
    }
}
