/*
 * Builds the shop panel in one pass and hands every widget the panel needs to its fields. Build
 * makes the dimmed card first, then a render texture shared between the card's picture and the 3D
 * preview stage, then the pages, the buttons and, last, the reveal sheet that must cover them. The
 * number of slots comes from the config tables, not from constants, so a new ball or skin record
 * adds its own slot. Nothing is kept here between calls. GoldCounter also serves the lucky wheel's
 * card.
 */
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The shop card: gold at the top, the preview picture, the two pages of slots between their arrows with
/// a dot per page under them, and the buy and gold-video buttons at the bottom.
/// </summary>
static class ShopScreen
{
    static readonly Vector2 CardSize = new(980, 1640);

    /// <summary>
    /// Positions on the card are measured from its centre with y upwards, so on a card 1640 high
    /// the visible range is -820 to 820.
    /// </summary>
    static readonly Vector2 GoldAt = new(0, 650);
    static readonly Vector2 PictureAt = new(0, 360);

    static readonly Vector2 PagesAt = new(0, -150);
    /// <summary>
    /// Along a row, 15 + 230 + 30 + 230 + 30 + 230 + 15 = 780, the page width: half a gap of margin
    /// at each end. Down the page it is 15 + 230 + 30 + 230 + 15 = 520.
    /// </summary>
    const float SlotSize = 230f, SlotGap = 30f;
    const int Columns = 3, Rows = 2;

    /// <summary>Three slots and their gaps with a margin round them: the width of one page.</summary>
    static readonly Vector2 PageSize = new(Columns * SlotSize + (Columns - 1) * SlotGap + SlotGap, Rows * SlotSize + (Rows - 1) * SlotGap + SlotGap);

    const float ArrowX = 440f, ArrowSize = 110f;
    const float DotsY = -445f, DotSize = 48f, DotGap = 80f;
    const float ButtonsY = -640f;
    static readonly Vector2 ButtonSize = new(300, 140);

    public static ShopPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<ShopPanel>(canvas, "ShopPanel");
        UiKit.Dim(panel.Transform);
        // The card opens under the balls' title because the ball page is the one in view and its
        // dot starts on.
        var card = UiKit.Card(panel.Transform, ShopPanel.BallsTitle, CardSize);
        // Looked up by the child's name, so the title stays null if the card has no child called
        // "Title".
        panel.title = card.Transform.Find("Title")?.GameObject.GetComponentInChildren<Text>();
        panel.closeBtn = UiKit.CloseButton(card);
        panel.goldText = GoldCounter(card.Transform, GoldAt);

        // The same texture goes to the card's RawImage and to the stage; give them different ones
        // and the card no longer shows the stage's picture.
        var picture = new RenderTexture("Shop preview", ShopStage.PictureWidth, ShopStage.PictureHeight);
        Picture(card.Transform, picture);
        var stage = ShopStage.Build(picture);
        panel.shopScene = stage.Root;
        panel.previewCamera = stage.Camera;
        panel.plank = stage.Plank;
        panel.cube1 = stage.Piece1;
        panel.cube2 = stage.Piece2;

        Pages(panel, card.Transform);
        Buttons(panel, card.Transform);
        // Must stay the last call that adds to the card: later siblings draw on top, so anything
        // added afterwards would show over the reveal.
        Reveal(panel, card.Transform);
        return panel;
    }

    /// <summary>Over the whole card, last in it: the new item's picture, its line, and a tap anywhere to close.</summary>
    static void Reveal(ShopPanel panel, Transform card)
    {
        var sheet = RectTransform.Create("Reveal", card).Stretch();
        var shade = sheet.GameObject.AddComponent<Image>();
        shade.Sprite = UiKit.Sprite("dim");
        panel.revealClose = sheet.GameObject.AddComponent<Button>();
        // The button's picture is the whole shade, so a press must not recolour it.
        panel.revealClose.Tint = false;
        sheet.GameObject.AddComponent<TapSound>();
        // Made before the item so that it draws behind it, and larger (760 against 440) so that it
        // shows all round.
        UiKit.Icon(sheet.Transform, "star", UiKit.Centre, new Vector2(0, 120), 760).RaycastTarget = false;
        // Has no sprite yet; one must be set before the sheet is shown.
        panel.revealIcon = UiKit.Image(sheet.Transform, "Item", null, UiKit.Centre, new Vector2(0, 120), new Vector2(440));
        panel.revealIcon.PreserveAspect = true;
        panel.revealIcon.RaycastTarget = false;
        panel.revealLine = UiKit.Label(sheet.Transform, "Line", "", UiStyle.Big, UiStyle.Light, TextAnchor.MiddleCenter,
            UiKit.Centre, new Vector2(0, -260), new Vector2(900, 140));
        panel.revealLine.RaycastTarget = false;
        panel.reveal = sheet.Transform;
        sheet.GameObject.SetActive(false);
    }

    /// <summary>A coin and the player's gold in a pill; returns the gold's text.</summary>
    public static Text GoldCounter(Transform card, Vector2 at)
    {
        // The names "Gold" and "Coin" are part of the contract: the lucky wheel finds its coin
        // with the path "Gold/Coin".
        var pill = UiKit.Image(card, "Gold", UiKit.Sprite("slot"), UiKit.Centre, at, new Vector2(340, 96), sliced: true);
        pill.RaycastTarget = false;
        var coin = UiKit.Image(pill.Transform, "Coin", Resources.Load<Sprite>(AwardIcons.Gold), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(80, 80));
        coin.RaycastTarget = false;
        // Shifted 40 to the right to clear the coin: the coin covers -156 to -76 from the pill's
        // centre, the text -75 to 155.
        return UiKit.Label(pill.Transform, "Amount", "0", UiStyle.ButtonText, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(40, 0), new Vector2(230, 80));
    }

    static void Picture(Transform card, RenderTexture picture)
    {
        var size = new Vector2(picture.Width, picture.Height);
        // 24 larger than the picture both ways, which leaves a 12 wide border on each side.
        var frame = UiKit.Image(card, "Preview", UiKit.Sprite("slot"), UiKit.Centre, PictureAt, size + new Vector2(24), sliced: true);
        frame.RaycastTarget = false;
        var raw = RectTransform.Create("Picture", frame.Transform).Place(UiKit.Centre, Vector2.Zero, size).GameObject.AddComponent<RawImage>();
        raw.Texture = picture;
        raw.RaycastTarget = false;
    }

    static void Pages(ShopPanel panel, Transform card)
    {
        // The content is two pages wide (1560) behind a window of one (780), so a third page needs
        // a wider content too.
        var scroll = ScrollRect.Create<ScrollRect>(card, "Pages", PageSize, new Vector2(PageSize.X * 2, PageSize.Y), Color.Clear);
        scroll.GameObject.GetComponent<RectTransform>()!.Place(UiKit.Centre, PagesAt, PageSize);
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        // The page snap replaces the glide; a glide would fight it for a frame after every release.
        scroll.Inertia = false;
        var snap = scroll.GameObject.AddComponent<ShopScrollRect>();
        panel.scrollRect = snap;

        var content = scroll.Content!;
        panel.parent = Page(content, "Ball page", 0);
        panel.parent2 = Page(content, "Skin page", 1);
        // A page has room for Columns * Rows = 6 slots. A seventh would start a third row below
        // the page's edge, where sideways scrolling can't reach it.
        var balls = RecordCount<BallInfo>(static b => b.ID);
        var skins = RecordCount<SkinInfo>(static s => s.ID);
        for (var i = 0; i < balls; i++)
            Slot(panel.parent, "Ball " + (i + 1));
        for (var i = 0; i < skins; i++)
            Slot(panel.parent2, "Skin " + (i + 1));

        panel.leftBtn = UiKit.IconButton(card, "Left", "arrow_left", UiKit.Centre, new Vector2(-ArrowX, PagesAt.Y), ArrowSize);
        panel.rightBtn = UiKit.IconButton(card, "Right", "arrow_right", UiKit.Centre, new Vector2(ArrowX, PagesAt.Y), ArrowSize);

        var dots = UiKit.Rect(card, "Page dots", UiKit.Centre, new Vector2(0, DotsY), new Vector2(DotGap + DotSize, DotSize));
        var group = dots.GameObject.AddComponent<ToggleGroup>();
        var first = Dot(dots.Transform, "Balls dot", -DotGap / 2, on: true);
        var second = Dot(dots.Transform, "Skins dot", DotGap / 2, on: false);
        first.Group = group;
        second.Group = group;
        // Connected only after the starting state and the group are set, so building the dots
        // moves no page.
        first.OnValueChanged.AddListener(snap.MoveToPage1);
        second.OnValueChanged.AddListener(snap.MoveToPage2);
        // Same order as the pages: balls, then skins.
        snap.toggleArray = new[] { first, second };
    }

    static Transform Page(RectTransform content, string name, int index)
    {
        var page = RectTransform.Create(name, content);
        // Anchored and pivoted at the top left, so the offset is simply index times width: 0 for
        // the balls, 780 for the skins.
        page.AnchorMin = page.AnchorMax = page.Pivot = new Vector2(0, 1);
        page.SizeDelta = PageSize;
        page.AnchoredPosition = new Vector2(index * PageSize.X, 0);
        var grid = page.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(SlotSize);
        grid.Spacing = new Vector2(SlotGap);
        grid.Padding = new Vector2(SlotGap / 2);
        grid.Columns = Columns;
        return page.Transform;
    }

    /// <summary>A slot as a never-bought item looks: the lock, no icon, no frame.</summary>
    static void Slot(Transform page, string name)
    {
        // The zero position is only a placeholder, as the page's grid lays the slots out.
        var button = UiKit.Button(page, name, "slot", UiKit.TopLeft, Vector2.Zero, new Vector2(SlotSize), sliced: true);
        var item = button.GameObject.AddComponent<ShopItem>();
        item.btn = button;
        item.icon = UiKit.Image(button.Transform, "Icon", null, UiKit.Centre, Vector2.Zero, new Vector2(SlotSize - 40));
        item.icon.RaycastTarget = false;
        item.icon.GameObject.SetActive(false);
        item.lockImage = UiKit.Icon(button.Transform, "lock", UiKit.Centre, Vector2.Zero, 110);
        // Added after the icon and the lock so that the frame draws over both.
        var frame = RectTransform.Create("Selected", button.Transform).Stretch().GameObject.AddComponent<Image>();
        frame.Sprite = UiKit.Sprite("slot_selected");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        item.pitchOn = frame;
    }

    static Toggle Dot(Transform dots, string name, float x, bool on)
    {
        var back = UiKit.Image(dots, name, UiKit.Sprite("dot_off"), UiKit.Centre, new Vector2(x, 0), new Vector2(DotSize));
        var toggle = back.GameObject.AddComponent<Toggle>();
        var mark = UiKit.Image(back.Transform, "On", UiKit.Sprite("dot_on"), UiKit.Centre, Vector2.Zero, new Vector2(DotSize));
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        // Sets the state silently, so no change event is raised.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    static void Buttons(ShopPanel panel, Transform card)
    {
        // Buy and the gold video mirror each other about the centre through one constant with its
        // sign flipped.
        panel.buy = UiKit.Button(card, "Buy", "btn_green", UiKit.Centre, new Vector2(ShopPanel.BuyBesideGoldX, ButtonsY), ButtonSize, sliced: true);
        var coin = UiKit.Image(panel.buy.Transform, "Coin", Resources.Load<Sprite>(AwardIcons.Gold), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(76, 76));
        coin.RaycastTarget = false;
        panel.useGoldText = UiKit.Label(panel.buy.Transform, "Price", "", UiStyle.ButtonText, UiStyle.Light, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(40, 4), new Vector2(180, 90));

        panel.addGold = UiKit.Button(card, "Gold video", "btn_orange", UiKit.Centre, new Vector2(-ShopPanel.BuyBesideGoldX, ButtonsY), ButtonSize, sliced: true);
        panel.adIcon = UiKit.Icon(panel.addGold.Transform, "video", new Vector2(0, 0.5f), new Vector2(26, 0), 80);
        panel.addGoldText = UiKit.Label(panel.addGold.Transform, "Amount", "", UiStyle.ButtonText, UiStyle.Light, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(40, 4), new Vector2(180, 90));
    }

    /// <summary>The records of a table with distinct ids, read before the game has loaded it, so each page gets one slot per record.</summary>
    static int RecordCount<T>(Func<T, int> idOf) where T : class
    {
        // The table is found by the record type's name, so renaming BallInfo or SkinInfo changes
        // which table is read. A null result gives 0, a page without slots.
        var records = StaticData.Instance.LoadInfo<T>(StaticData.ConfigPath, typeof(T).Name);
        if (records is null)
            return 0;
        // Repeated ids count once and null records are skipped: ids 1, 2, 2, 3 give 3 slots.
        var ids = new HashSet<int>();
        foreach (var r in records)
            if (r is not null)
                ids.Add(idOf(r));
        return ids.Count;
    }
}
