using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>Buying a random item of the page on screen, and equipping a slot.</summary>
public partial class ShopPanel
{
    /// <summary>
    /// Spends the price, then unlocks and equips a random item not yet owned of the page on screen. The
    /// price is taken before the draw: the button is only on while the draw has something to find.
    /// </summary>
    public void Buy()
    {
        // The buy button keeps the keys' focus under the reveal: Enter there must not spend a second price unseen.
        if (IsRevealing)
            return;
        if (!Data.UseGold(useGoldNum))
            return;
        ShopItem? bought = null;
        if (isBallShop)
        {
            var ball = RandomBallID();
            if (ball != -1)
            {
                Data.AddBall(ball);
                bought = ballDic.TryGet(ball);
                bought?.Select();
            }
        }
        else
        {
            var skin = RandomSkinID();
            if (skin != -1)
            {
                Data.AddSkin(skin);
                bought = skinDic.TryGet(skin);
                bought?.Select();
            }
        }
        UpdateUI();
        // After the unlock, which gives the slot its picture.
        Reveal(bought, isBallShop);
    }

    public int RandomBallID() => RandomOf(GetCanBuyBall());

    public int RandomSkinID() => RandomOf(GetCanBuySkin());

    static int RandomOf(List<int> ids) => ids.Count == 0 ? -1 : ids[Rng.Range(0, ids.Count)];

    /// <summary>The ball styles of the table, in its order, that the player does not own.</summary>
    public List<int> GetCanBuyBall()
    {
        var owned = Data.PlayerInfo.BallIDList;
        var list = new List<int>();
        foreach (var b in StaticData.Instance.GetBallInfoList())
            if (owned is null || !owned.Contains(b.ID))
                list.Add(b.ID);
        return list;
    }

    /// <summary>The skins of the table, in its order, that the player does not own.</summary>
    public List<int> GetCanBuySkin()
    {
        var owned = Data.PlayerInfo.SkinIDList;
        var list = new List<int>();
        foreach (var s in StaticData.Instance.GetSkinInfoList())
            if (owned is null || !owned.Contains(s.ID))
                list.Add(s.ID);
        return list;
    }

    /// <summary>Equips <paramref name="item"/>'s ball style: saved, on every live piece and on the preview at once.</summary>
    public void SelectBallItem(ShopItem item, BallInfo info)
    {
        if (item == selectBallItem)
            return;
        selectBallItem?.UnSelect();
        selectBallItem = item;
        Data.SelectBall(info.ID);
        var mesh = info.PrefabName ?? "";
        BattleManager.Instance.CutAllMesh(mesh);
        CubeSetMest(mesh);
        item.Select();
    }

    /// <summary>Equips <paramref name="item"/>'s skin: saved, on the current scene segment and on the preview at once.</summary>
    public void SelectSkinItem(ShopItem item, SkinInfo info)
    {
        if (item == selectSkinItem)
            return;
        selectSkinItem?.UnSelect();
        selectSkinItem = item;
        Data.SelectSkin(info.ID);
        var texture = info.TexturesName ?? "";
        BattleManager.Instance.CutBg(texture);
        PlankSetMaterial(texture);
        item.Select();
    }
}
