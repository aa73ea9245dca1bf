/*
 * Builds the prop store's widgets in code and hands their references to a PropsPanel. Build reads
 * the pack table just to learn how many rows to make, and Row lays out one row with its texts
 * still empty. The two arrays are filled in step, so itemList[i] and buyBtn[i] belong to the same
 * row. Pack values and click handlers are not set here; they are left to the code that uses the
 * returned panel.
 */
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The prop store's card: one row per pack of the pack table, each with its balls, name and a buy button showing the price.</summary>
static class PropsScreen
{
    static readonly Vector2 CardSize = new(980, 1640);
    static readonly Vector2 RowSize = new(880, 236);
    const float RowGap = 16f;
    /// <summary>
    /// Height of the first row's centre above the card's centre. Rows step down by 236 + 16 = 252,
    /// so the fifth is at 560 - 4 * 252 = -448 and ends at -566; a sixth, at -700, would run into
    /// the waiting note at -720.
    /// </summary>
    const float FirstRowY = 560f;
    static readonly Vector2 NoteAt = new(0, -720);

    public static PropsPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<PropsPanel>(canvas, "PropsPanel");
        UiKit.Dim(panel.Transform);
        var card = UiKit.Card(panel.Transform, "Prop Store", CardSize);
        panel.closeBtn = UiKit.CloseButton(card);

        var packs = StaticData.Instance.LoadInfo<PropShopInfo>(StaticData.ConfigPath, nameof(PropShopInfo));
        // One count sizes both arrays and the loop. A missing table gives 0, so the panel gets
        // empty arrays and not null.
        var count = Distinct(packs);
        var items = new PropsItem[count];
        var buttons = new Button[count];
        for (var i = 0; i < count; i++)
            (items[i], buttons[i]) = Row(card.Transform, i);
        panel.itemList = items;
        panel.buyBtn = buttons;

        var note = UiKit.Label(card.Transform, "Waiting", "Finishing the purchase… close to give up", UiStyle.Small, UiStyle.InkSoft, TextAnchor.MiddleCenter, UiKit.Centre, NoteAt, new Vector2(880, 60));
        note.GameObject.SetActive(false);
        panel.waitingNote = note.GameObject;
        return panel;
    }

    static (PropsItem, Button) Row(Transform card, int index)
    {
        var y = FirstRowY - index * (RowSize.Y + RowGap);
        var row = UiKit.Image(card, "Pack " + (index + 1), UiKit.Sprite("slot"), UiKit.Centre, new Vector2(0, y), RowSize, sliced: true);
        row.RaycastTarget = false;
        var item = row.GameObject.AddComponent<PropsItem>();
        var t = row.Transform;
        var smoke = Resources.Load<Sprite>(AwardIcons.SmokeBall);
        var heavy = Resources.Load<Sprite>(AwardIcons.HeavyBall);
        item.smokeBallImage = Ball(t, "Smoke ball", smoke, new Vector2(-340, 22), 104);
        item.smokeBallCountText = Count(t, "Smoke count", new Vector2(-340, -74));
        item.heavyBallImage = Ball(t, "Heavy ball", heavy, new Vector2(-200, 22), 104);
        item.heavyBallCountText = Count(t, "Heavy count", new Vector2(-200, -74));
        // Sits midway between the pair, at (-340 + -200) / 2 = -270, and overlaps both. A row
        // therefore reads properly with either the pair or the single ball showing, while this
        // method leaves all three active.
        item.single = Ball(t, "Single ball", heavy, new Vector2(-270, 22), 124);
        item.singleText = Count(t, "Single count", new Vector2(-270, -78));
        item.name = UiKit.Label(t, "Name", "", UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(20, 0), new Vector2(330, 120));
        var buy = UiKit.Button(t, "Buy", "btn_green", UiKit.Centre, new Vector2(300, 0), new Vector2(250, 120), sliced: true);
        item.price = UiKit.CentredLabel(buy.Transform, "", UiStyle.ButtonText, UiStyle.Light);
        return (item, buy);
    }

    static Image Ball(Transform row, string name, Sprite? sprite, Vector2 at, float size)
    {
        var image = UiKit.Image(row, name, sprite, UiKit.Centre, at, new Vector2(size));
        image.RaycastTarget = false;
        return image;
    }

    static Text Count(Transform row, string name, Vector2 at) =>
        UiKit.Label(row, name, "", UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Centre, at, new Vector2(150, 60));

    /// <summary>Packs with distinct ids, as the game keeps them once the table is loaded.</summary>
    static int Distinct(PropShopInfo[]? packs)
    {
        if (packs is null)
            return 0;
        // Ids 1, 2, 2 and a null entry give 2 rows: the set drops the repeat, and the null is
        // skipped before its ID is read.
        var ids = new HashSet<int>();
        foreach (var p in packs)
            if (p is not null)
                ids.Add(p.ID);
        return ids.Count;
    }
}
