/*
 * Checks how anchors, pivot, offsets and layout components turn into world rectangles, and how a
 * canvas keeps its 1080 x 1920 reference area whatever the window size. A test builds a small tree
 * with Canvas.Create and RectTransform.Create, sets the properties under test and compares
 * WorldRect with numbers worked out by hand through AssertRect. Layout is read straight after the
 * setters or an explicit Arrange; only the tween test steps the host's clock. The screen size is
 * static state that outlives a test, so Dispose puts it back before the host goes.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class UILayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for a test case, so no case sees objects left by
    /// another.
    /// </summary>
    readonly TestHost _t = new();

    public void Dispose()
    {
        // The window-size test changes these static values; without the reset a later test would
        // start with its window.
        Screen.PixelWidth = 540;
        Screen.PixelHeight = 960;
        _t.Dispose();
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected world rectangle inside a 400 x 200 parent whose lower-left sits at (100, 300)
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // centred, fixed size
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 20), new Rect(275, 390, 50, 20) },
        // pinned to the lower-left with a lower-left pivot, moved
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 5), new(50, 20), new Rect(110, 305, 50, 20) },
        // upper-right anchor, pivot at the upper-right, pulled inwards
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 20), new Rect(440, 470, 50, 20) },
        // stretched, 20 in on every side
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new Rect(120, 320, 360, 160) },
        // stretched horizontally, fixed height at the top
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 30), new Rect(100, 465, 400, 30) },
    };

    /// <summary>
    /// The anchors pick a point or span in the parent, sizeDelta is added to that span, and the
    /// pivot is the point of the child that anchoredPosition moves. For the upper-right row: anchor
    /// (500, 500), pivot at (490, 490), lower-left at (490 - 50, 490 - 20) = (440, 470).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var canvas = Canvas.Create();
        var parent = RectTransform.Create("parent", canvas);
        // Place uses its first argument as anchor and pivot alike, so the position here is the
        // parent's lower-left corner.
        parent.Place(Vector2.Zero, new Vector2(100, 300), new Vector2(400, 200));
        var child = RectTransform.Create("child", parent);
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.SizeDelta = size;
        child.AnchoredPosition = pos;

        AssertRect(expected, child.WorldRect);
        // Reading the position back shows that the anchors, pivot and size set before it did not
        // shift it.
        Assert.Equal(pos.X, child.AnchoredPosition.X, 3);
        Assert.Equal(pos.Y, child.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// OffsetMin is measured from the parent's lower-left and OffsetMax from its upper-right, so
    /// the pivot must not matter. Left is 100 + 10, bottom 300 + 20, width 400 - 10 - 30 = 360,
    /// height 200 - 20 - 40 = 140.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void Offsets_inset_a_stretched_rectangle_whatever_its_pivot(float px, float py)
    {
        var canvas = Canvas.Create();
        var parent = RectTransform.Create("parent", canvas);
        parent.Place(Vector2.Zero, new Vector2(100, 300), new Vector2(400, 200));
        var child = RectTransform.Create("child", parent).Stretch();
        child.Pivot = new Vector2(px, py);

        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(110, 320, 360, 140), child.WorldRect);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void A_parent_that_grows_carries_its_stretched_and_anchored_children()
    {
        var canvas = Canvas.Create();
        var parent = RectTransform.Create("parent", canvas);
        parent.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        var stretched = RectTransform.Create("stretched", parent).Stretch(10);
        var corner = RectTransform.Create("corner", parent);
        corner.Place(Vector2.One, new Vector2(-5, -5), new Vector2(20, 20));

        // The parent grows after its children are placed. The stretched one keeps its margin of
        // 10, so 400 - 20 = 380 wide; the corner one keeps its size and distance: 400 - 5 - 20 =
        // 375.
        parent.SizeDelta = new Vector2(400, 300);

        AssertRect(new Rect(10, 10, 380, 280), stretched.WorldRect);
        AssertRect(new Rect(375, 275, 20, 20), corner.WorldRect);
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
    }

    [Fact]
    public void A_grid_lays_out_its_active_children_in_rows_from_the_upper_left()
    {
        var canvas = Canvas.Create();
        var list = RectTransform.Create("list", canvas);
        list.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 10)); // upper-left of the screen
        var grid = list.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new Vector2(20, 10);
        grid.FitHeight = true;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 6; i++)
            cells.Add(RectTransform.Create("c" + i, list));
        // An inactive child takes no slot, so cells[2] moves up into the second column and five
        // cells fill rows of three and two.
        cells[1].GameObject.SetActive(false);

        grid.Arrange();

        // 400 wide holds three columns: 20 + 3 x 110 - 10 = 340
        AssertRect(new Rect(20, 1920 - 60, 100, 50), cells[0].WorldRect);
        AssertRect(new Rect(130, 1920 - 60, 100, 50), cells[2].WorldRect);
        AssertRect(new Rect(240, 1920 - 60, 100, 50), cells[3].WorldRect);
        AssertRect(new Rect(20, 1920 - 115, 100, 50), cells[4].WorldRect);
        AssertRect(new Rect(130, 1920 - 115, 100, 50), cells[5].WorldRect);
        // FitHeight replaces the starting height of 10 by padding, two rows, one gap and padding.
        // The list hangs from its upper edge, so it grows downwards.
        Assert.Equal(10 + 50 + 5 + 50 + 10, list.Rect.Height, 3);
        AssertRect(new Rect(0, 1920 - 125, 400, 125), list.WorldRect);

        // A new column count is applied by calling Arrange again. Four rows of 50 + 5 now stand
        // above the last cell.
        grid.Columns = 1;
        grid.Arrange();
        AssertRect(new Rect(20, 1920 - 10 - 4 * 55 - 50, 100, 50), cells[5].WorldRect); // the fifth active cell
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_turn_the_rectangle_about_its_pivot()
    {
        var canvas = Canvas.Create();
        var rt = RectTransform.Create("r", canvas);
        rt.SizeDelta = new Vector2(100, 50);
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.Transform.LocalScale = new Vector3(2, 2, 1);

        // pivot at the screen centre; 90° counter-clockwise turns the 200 x 100 rectangle upright
        AssertRect(new Rect(540 - 50, 960 - 100, 100, 200), rt.WorldRect);
    }

    [Fact]
    public void A_canvas_made_while_a_scene_is_built_fills_the_screen_at_once()
    {
        // Captured inside the scene callback, so the check covers the size the canvas has while
        // the scene is still being built: 1080 - 10 - 100 = 970 and 1920 - 10 - 50 = 1860.
        Rect seen = default;
        _t.Scene(() =>
        {
            var canvas = Canvas.Create();
            var corner = RectTransform.Create("corner", canvas);
            corner.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
            seen = corner.WorldRect;
        });

        AssertRect(new Rect(970, 1860, 100, 50), seen);
    }

    [Fact]
    public void A_colour_tween_fades_a_graphic_and_dies_with_it()
    {
        var canvas = Canvas.Create();
        var img = RectTransform.Create("img", canvas).GameObject.AddComponent<Image>();
        img.Color = Color.Black;
        var tween = img.ColorTo(Color.White, 0.5f).SetEase(Ease.Linear);

        // Linear easing makes the value plain: 0.3 s of 0.5 s is 0.6 of the way from black to
        // white.
        _t.Step(3, 0.1f);
        Assert.Equal(0.6f, img.Color.R, 3);
        Objects.Destroy(img.GameObject);
        // These steps run past the tween's full length, so an inactive tween that is not complete
        // was stopped with its target rather than played out.
        _t.Step(5, 0.1f);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(270, 480)]
    public void The_layout_stays_in_reference_pixels_whatever_the_window(int pixelWidth, int pixelHeight)
    {
        // Set before the canvas is made. The window sizes share the 9:16 shape of the reference
        // area, so a single factor fits both axes.
        Screen.PixelWidth = pixelWidth;
        Screen.PixelHeight = pixelHeight;
        var canvas = Canvas.Create();
        var rt = RectTransform.Create("r", canvas);
        rt.Place(new Vector2(1, 0), new Vector2(-40, 60), new Vector2(200, 100));

        AssertRect(new Rect(0, 0, 1080, 1920), canvas.RectTransform.WorldRect);
        AssertRect(new Rect(840, 60, 200, 100), rt.WorldRect);
        // For a height of 480, k is 0.25 and (840, 60) becomes (210, 15). The factors 0.25, 0.5
        // and 1 are exact in a float, which lets the vectors below be compared without a
        // tolerance.
        var k = pixelHeight / 1920f;
        Assert.Equal(k, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(840 * k, 60 * k), canvas.ToPixels(rt.WorldRect.Min));
        Assert.Equal(new Vector2(840, 60), Screen.PixelToReference(Screen.ReferenceToPixel(new Vector2(840, 60))));
    }

    /// <summary>
    /// Compares the four values with a tolerance of 0.01 for float rounding. A NaN fails too, since
    /// a comparison with it is false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
