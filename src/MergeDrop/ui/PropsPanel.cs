using Engine;
using MergeDrop.Bridge;
using MergeDrop.Data;

namespace MergeDrop.UI;

/// <summary>
/// The prop store: one card per pack of smoke and heavy balls, bought with real money through the
/// store. While a purchase is under way every buy button is off: the phone side keeps one pending
/// purchase callback, so a second press would replace it and the first payment would grant the second
/// pack. The store says nothing when a purchase fails or is cancelled, so the buttons also come back
/// when the player closes the store.
/// </summary>
public class PropsPanel : BasePanel
{
    public Button[] buyBtn = Array.Empty<Button>();
    public Button? closeBtn;
    public PropsItem[] itemList = Array.Empty<PropsItem>();
    public int buyIndex;
    public List<PropShopInfo>? awardList;

    /// <summary>Shown while a purchase is under way; tells the player how to give it up.</summary>
    public GameObject? waitingNote;

    /// <summary>A purchase was asked for and neither its success nor the store's closing has come since.</summary>
    public bool IsPurchasing { get; private set; }

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(Close);
        for (var i = 0; i < buyBtn.Length; i++)
        {
            var card = i;
            buyBtn[i].OnClick.AddListener(() => Buy(card));
        }
        awardList = StaticData.Instance.GetPropShowInfoList();
        SetPurchasing(false);
    }

    public override void Show()
    {
        base.Show();
        UpdateUI();
    }

    /// <summary>Giving up on a purchase whose end the store never reported makes the buttons usable again.</summary>
    public override void Close()
    {
        SetPurchasing(false);
        base.Close();
    }

    public void UpdateUI()
    {
        if (awardList is null)
            return;
        for (var i = 0; i < awardList.Count && i < itemList.Length; i++)
            itemList[i].UpdateUI(awardList[i]);
    }

    public void Buy(int index)
    {
        if (IsPurchasing)
            return;
        buyIndex = index;
        var name = "";
        var price = "";
        if (awardList is not null && index >= 0 && index < awardList.Count)
        {
            name = awardList[index].Name ?? "";
            price = awardList[index].Price ?? "";
        }
        SetPurchasing(true);
        try
        {
            // Off the phone the purchase succeeds inside this call, so the lock must be on before it.
            AdControl.Instance.BuyItem(name, price, BuyCallback);
        }
        catch
        {
            // The request never reached the store: nothing is under way.
            SetPurchasing(false);
            throw;
        }
    }

    public void BuyCallback()
    {
        SetPurchasing(false);
        if (awardList is null || buyIndex < 0 || buyIndex >= awardList.Count)
            return;
        var pack = awardList[buyIndex];
        GameData.Instance.AddHeavyBall(pack.HeavyBallCount);
        GameData.Instance.AddSmokeBall(pack.SmokeBallCount);
        UIManager.Instance.AwardPanel?.ShowAward(pack);
    }

    /// <summary>Nothing plays when a pack is bought; the award panel shows what came.</summary>
    public void BuyAnim()
    {
    }

    void SetPurchasing(bool on)
    {
        IsPurchasing = on;
        foreach (var b in buyBtn)
            b.Interactable = !on;
        waitingNote?.SetActive(on);
    }
}
