/*
 * Checks the custom UI widgets on a real canvas: the meshes they build, the places where they take
 * a press, and a joystick made of ScrollPos and ScrollCircle. Mesh tests create a widget with the
 * Widget helper, set its fields and read GetMesh directly, without running a frame. Pointer tests
 * set the mouse state on the host's input and step frames, because the event system sees only what
 * is there when a frame runs. Coordinates are canvas pixels counted from the lower left, with
 * (540, 960) as the centre where Widget puts its objects.
 */
using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    readonly GameTestHost _t = new();
    readonly Canvas _canvas;

    /// <summary>
    /// The host is a field initialiser and so exists before the canvas is created here; a canvas
    /// needs a running host.
    /// </summary>
    public WidgetTests() => _canvas = Canvas.Create();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Makes a widget of the given size at the canvas centre and names its object after the type.
    /// The pivot is in the middle unless given, so mesh positions count from the widget's centre.
    /// </summary>
    T Widget<T>(Vector2 size, Vector2? pivot = null) where T : Graphic, new()
    {
        var rt = RectTransform.Create(typeof(T).Name, _canvas);
        rt.SizeDelta = size;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rt.GameObject.AddComponent<T>();
    }

    static Sprite WholeTexture() => new("pic", Texture.Solid("pic", Color.White, 64));

    // ---- CircleImage ----------------------------------------------------------------------

    [Theory]
    [InlineData(100, 0.5f, 52, 50)]  // the constructor values: a half disc
    [InlineData(100, 1f, 102, 100)]  // a full disc
    [InlineData(100, 0f, 2, 0)]      // only the centre and one rim vertex
    [InlineData(7, 0.5f, 5, 3)]      // 3.5 steps truncate to 3
    public void A_circle_image_has_a_centre_and_a_fan_of_rim_vertices(int segments, float percent, int vertices, int triangles)
    {
        // The number of triangles is segments times percent, cut to a whole number, and there is
        // one more rim vertex than triangles, plus the centre. With 7 and 0.5 that is 3.5, cut to
        // 3: three triangles, four rim vertices and the centre make five.
        var circle = Widget<CircleImage>(new Vector2(200, 200));
        circle.segements = segments;
        circle.showPercent = percent;
        // The two values above are set on the widget directly, so the mesh is marked for
        // rebuilding before it is read.
        circle.SetVerticesDirty();

        var mesh = circle.GetMesh();

        Assert.Equal(vertices, mesh.CurrentVertCount);
        Assert.Equal(triangles * 3, mesh.CurrentIndexCount);
        for (var i = 0; i < triangles; i++)
        {
            // Each triangle runs rim, centre, next rim: triangle 0 is (1, 0, 2) and triangle 1 is
            // (2, 0, 3). Index 0 is the centre in all of them, and the fixed order keeps their
            // winding the same.
            Assert.Equal(i + 1, mesh.Indices[i * 3]);
            Assert.Equal(0, mesh.Indices[i * 3 + 1]);
            Assert.Equal(i + 2, mesh.Indices[i * 3 + 2]);
        }
    }

    [Fact]
    public void The_default_circle_is_the_half_disc_above_the_horizontal_diameter()
    {
        var circle = Widget<CircleImage>(new Vector2(200, 200));
        // The default 100 segments at one half give 50 steps, so vertex 1 lies at 0 degrees and
        // vertex 51 at 180 degrees.
        var v = circle.GetMesh().Vertices;

        Assert.Equal(Vector2.Zero, v[0].Position);
        Assert.Equal(100f, v[1].Position.X, 3);
        Assert.Equal(0f, v[1].Position.Y, 3);
        Assert.Equal(-100f, v[51].Position.X, 2);
        Assert.Equal(0f, v[51].Position.Y, 2);
        for (var i = 1; i < v.Count; i++)
        {
            Assert.True(v[i].Position.Y >= -0.01f, "vertex " + i + " below the diameter");
            Assert.Equal(100f, v[i].Position.Length(), 2);
        }
    }

    [Fact]
    public void A_full_circle_closes_on_its_first_rim_vertex()
    {
        var circle = Widget<CircleImage>(new Vector2(200, 200));
        circle.showPercent = 1f;
        var v = circle.GetMesh().Vertices;

        // The last of the 101 rim vertices is a vertex of its own, computed at 360 degrees, so it
        // meets the first only to within rounding.
        Assert.True(Vector2.Distance(v[1].Position, v[^1].Position) < 0.01f);
    }

    [Fact]
    public void A_tall_rectangle_gets_a_circle_of_half_its_width_at_its_centre()
    {
        // pivot at the lower-left: the centre sits at (w / 2, h / 2) of the pivot
        var circle = Widget<CircleImage>(new Vector2(100, 200), Vector2.Zero);
        circle.showPercent = 1f;
        circle.Sprite = WholeTexture();

        var v = circle.GetMesh().Vertices;

        var centre = new Vector2(50, 100);
        // The pivot is the lower-left corner, so the centre of a 100 by 200 rectangle is (50, 100)
        // and not zero.
        Assert.Equal(centre, v[0].Position);
        for (var i = 1; i < v.Count; i++)
            Assert.Equal(50f, Vector2.Distance(centre, v[i].Position), 2);
        // the texture follows the rectangle: half the width in u, a quarter of the height in v
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0].Uv);
        // The first rim vertex is at (100, 100): 100 of 100 wide gives u 1, and 100 of 200 high
        // gives v 0.5.
        Assert.Equal(1f, v[1].Uv.X, 4);
        Assert.Equal(0.5f, v[1].Uv.Y, 4);
        // Rim vertices start at index 1 and 25 of 100 steps are 90 degrees, so this one is at (50,
        // 150), and 150 of 200 gives v 0.75.
        var top = v[1 + 25]; // a quarter turn
        Assert.Equal(0.75f, top.Uv.Y, 3);
    }

    [Fact]
    public void A_circle_without_a_sprite_gives_every_vertex_uv_zero()
    {
        var circle = Widget<CircleImage>(new Vector2(120, 80));
        circle.Color = Color.Red;
        foreach (var v in circle.GetMesh().Vertices)
        {
            Assert.Equal(Vector2.Zero, v.Uv);
            Assert.Equal(Color.Red, v.Color);
        }
    }

    // ---- SpriteMeshImage and TransparencyImage ---------------------------------------------

    [Fact]
    public void A_sprite_mesh_image_without_a_sprite_draws_the_ordinary_image()
    {
        // An ordinary image of the same size serves as the reference, so the test holds whatever
        // mesh that image builds.
        var plain = Widget<Image>(new Vector2(120, 80));
        var meshImage = Widget<SpriteMeshImage>(new Vector2(120, 80));

        var a = plain.GetMesh();
        var b = meshImage.GetMesh();

        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Indices, b.Indices);
    }

    [Fact]
    public void A_sprite_mesh_image_draws_the_sprites_outline_stretched_to_its_rectangle()
    {
        // a 100 x 50 pixel diamond around the sprite's centre pivot
        var texture = Texture.Solid("diamond", Color.White, 100);
        // Outline points are pixels from the lower-left corner of the sprite's rectangle, in the
        // order bottom, right, top, left.
        var outline = new[] { new Vector2(50, 0), new Vector2(100, 25), new Vector2(50, 50), new Vector2(0, 25) };
        var sprite = new Sprite("diamond", texture, new Vector4(0, 0, 100, 50), outlinePixels: outline, triangles: new ushort[] { 0, 1, 2, 2, 3, 0 });
        var img = Widget<SpriteMeshImage>(new Vector2(400, 100));
        img.Sprite = sprite;
        img.Color = Color.Green;

        var mesh = img.GetMesh();

        Assert.Equal(4, mesh.CurrentVertCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.Indices);
        // sprite units (pixels / 100 from the pivot) times rectangle / bounds: x by 400, y by 200
        Assert.Equal(new Vector2(0, -50), mesh.Vertices[0].Position);
        // Pixel (100, 25) is 50 pixels right of the pivot, or 0.5 units, and 0.5 times 400 is 200.
        Assert.Equal(new Vector2(200, 0), mesh.Vertices[1].Position);
        // The top point (50, 50) is measured against the whole 100-pixel texture, which gives v
        // 0.5; measured against the 50-pixel sprite it would be 1.
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Vertices[2].Uv);
        Assert.Equal(Color.Green, mesh.Vertices[3].Color);
    }

    [Fact]
    public void A_transparency_image_draws_nothing_but_takes_the_click()
    {
        var img = Widget<TransparencyImage>(new Vector2(200, 200));
        // It does have a sprite, so the empty draw list comes from the widget and not from a
        // missing picture.
        img.Sprite = WholeTexture();
        var button = img.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var list = new UIDrawList();
        UIRenderer.Build(_t.Host, list);
        // The widget is the only graphic on the canvas, so one single command would have to be its
        // own.
        Assert.Empty(list.Commands);

        Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    // ---- PreciseImage ----------------------------------------------------------------------

    [Theory]
    [InlineData(540f, 960f, true)]    // the centre, inside the triangle
    [InlineData(450f, 880f, true)]    // near the lower-left corner, inside
    [InlineData(450f, 1040f, false)]  // near the upper-left corner: in the rectangle, not in the triangle
    [InlineData(630f, 1040f, false)]  // near the upper-right corner
    public void A_precise_image_takes_only_presses_inside_its_polygon(float x, float y, bool clicked)
    {
        var img = Widget<PreciseImage>(new Vector2(200, 200));
        // a triangle in local pixels from the pivot: lower-left, lower-right, top middle
        var poly = img.GameObject.AddComponent<PolygonCollider2D>();
        // In these local pixels the press at (450, 880) is (-90, -80), exactly on the left edge,
        // and must count as inside. The one at (450, 1040) is (-90, 80), where the triangle only
        // starts at x -10.
        poly.Points = new[] { new Vector2(-100, -100), new Vector2(100, -100), new Vector2(0, 100) };
        var button = img.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(new Vector2(x, y));

        Assert.Equal(clicked ? 1 : 0, clicks);
        // No polygon was assigned, so the image has picked up the collider on its own object.
        Assert.Same(poly, img.Polygon);
    }

    [Fact]
    public void A_precise_image_follows_its_transform_and_a_polygon_set_from_elsewhere()
    {
        var img = Widget<PreciseImage>(new Vector2(200, 200));
        var shapeObject = new GameObject("shape");
        var shape = shapeObject.AddComponent<PolygonCollider2D>();
        // a square of 40 around the world point (600, 960)
        shapeObject.Transform.Position = new Vector3(600, 960, 0);
        shape.Points = new[] { new Vector2(-20, -20), new Vector2(20, -20), new Vector2(20, 20), new Vector2(-20, 20) };
        // The assigned shape decides from now on, placed by its own transform and not by the
        // image's.
        img.Polygon = shape;

        // Seen from the shape this point is (10, -10), within its 20 pixels each way. The next one
        // is the image's own centre but lies 60 pixels left of the shape.
        Assert.True(img.IsRaycastLocationValid(new Vector2(610, 950), null));
        Assert.False(img.IsRaycastLocationValid(new Vector2(540, 960), null));
    }

    [Fact]
    public void A_precise_image_without_a_polygon_takes_nothing_and_says_so_once()
    {
        var img = Widget<PreciseImage>(new Vector2(200, 200));
        Assert.False(img.IsRaycastLocationValid(new Vector2(540, 960), null));
        // A second question at another point: the answer stays no, and the log must still hold a
        // single line.
        Assert.False(img.IsRaycastLocationValid(new Vector2(541, 960), null));
        Assert.Equal(1, _t.LogCount("PreciseImage PreciseImage has no polygon"));
    }

    /// <summary>
    /// Each row is an outline, a point and whether the point is inside. The L is a 4 by 4 square
    /// without its upper-right quarter, so (3, 3) is in the notch while (1, 3) and (3, 1) are in
    /// the arms. In the diamond a level ray to the right of (-1, 0) leaves through the vertex (2,
    /// 0); counting that vertex once for each of its two edges would wrongly put the point outside.
    /// </summary>
    public static TheoryData<Vector2[], Vector2, bool> PolygonCases => new()
    {
        // an L shape: the notch at the upper right is outside
        { new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 2), new Vector2(2, 2), new Vector2(2, 4), new Vector2(0, 4) }, new Vector2(1, 3), true },
        { new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 2), new Vector2(2, 2), new Vector2(2, 4), new Vector2(0, 4) }, new Vector2(3, 3), false },
        { new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 2), new Vector2(2, 2), new Vector2(2, 4), new Vector2(0, 4) }, new Vector2(3, 1), true },
        // a ray from the point passes exactly through a vertex of the diamond
        { new[] { new Vector2(0, -2), new Vector2(2, 0), new Vector2(0, 2), new Vector2(-2, 0) }, new Vector2(-1, 0), true },
        { new[] { new Vector2(0, -2), new Vector2(2, 0), new Vector2(0, 2), new Vector2(-2, 0) }, new Vector2(-3, 0), false },
        // fewer than three points hold nothing
        { new[] { new Vector2(0, 0), new Vector2(4, 4) }, new Vector2(2, 2), false },
    };

    [Theory]
    [MemberData(nameof(PolygonCases))]
    public void The_polygon_point_test(Vector2[] outline, Vector2 point, bool inside) =>
        Assert.Equal(inside, Polygon2D.Contains(outline, point));

    // ---- ScrollCircle and ScrollPos ---------------------------------------------------------

    sealed class Joystick
    {
        public ScrollPos Front = null!;
        public ScrollCircle Circle = null!;
        public RectTransform Knob = null!;
        /// <summary>
        /// The positions the circle has reported, oldest first; the last is where it says the knob
        /// is now.
        /// </summary>
        public readonly List<Vector2> Heard = new();
        public int Downs;
    }

    /// <summary>
    /// Builds the joystick as two parts: a wide touch area whose ScrollPos takes the pointer, and
    /// the stick whose ScrollCircle moves the knob. A press therefore works far away from the stick
    /// itself.
    /// </summary>
    Joystick MakeJoystick()
    {
        var j = new Joystick();
        // the touch area: the lower half of the screen
        var area = RectTransform.Create("area", _canvas);
        area.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 960));
        // An undrawn graphic gives the touch area something a press can hit.
        area.GameObject.AddComponent<TransparencyImage>();
        j.Front = area.GameObject.AddComponent<ScrollPos>();
        // the joystick, radius 100, centred at (540, 300)
        var stick = RectTransform.Create("stick", area);
        stick.Place(Vector2.Zero, new Vector2(440, 200), new Vector2(200, 200));
        stick.GameObject.AddComponent<Image>();
        j.Knob = RectTransform.Create("knob", stick);
        j.Knob.SizeDelta = new Vector2(80, 80);
        j.Knob.GameObject.AddComponent<CircleImage>().showPercent = 1f;
        j.Circle = stick.GameObject.AddComponent<ScrollCircle>();
        j.Circle.Content = j.Knob;
        j.Front.scrollCircle = j.Circle;
        j.Front.DownAction = () => j.Downs++;
        j.Circle.ContentPostionCanage += j.Heard.Add;
        // One frame passes before the joystick is handed out, so start-up work is done before a
        // test reads the radius or presses.
        Frame();
        return j;
    }

    [Fact]
    public void The_joystick_knob_stays_on_its_circle_and_comes_home_on_release()
    {
        var j = MakeJoystick();
        // Half the width of the stick's 200-pixel square.
        Assert.Equal(100f, j.Circle.mRadius);
        Assert.Equal(new Vector3(0, 0, 0), j.Circle.pos);

        // pressed in the touch area beside the stick, dragged 400 to the right
        Press(new Vector2(100, 300));
        Assert.Equal(1, j.Downs);
        Assert.True(j.Front.IsPointer);
        // Eight frames of 50 pixels. The pointer ends far beyond the radius, so the knob must stop
        // at 100 while keeping its direction.
        MoveTo(new Vector2(500, 300), 8);

        Assert.Equal(100f, j.Knob.AnchoredPosition.Length(), 2);
        Assert.Equal(100f, j.Heard[^1].Length(), 2);
        Assert.Equal(100f, j.Circle.ContentPostion.X, 2);

        MoveTo(new Vector2(500, 700), 4); // round to the upper right: still on the circle
        Assert.Equal(100f, j.Knob.AnchoredPosition.Length(), 2);
        // The pointer is now about as far up as it is to the right, which puts the knob near 45
        // degrees, some 70 pixels up.
        Assert.True(j.Knob.AnchoredPosition.Y > 50f);

        Release();
        // The release reports zero at once, although the knob itself is still on its way back.
        Assert.Equal(Vector2.Zero, j.Heard[^1]);
        Assert.False(j.Front.IsPointer);
        // Two seconds of frames for the knob to glide home; it only has to come within a pixel.
        for (var i = 0; i < 120; i++)
            Frame();
        Assert.True(j.Knob.AnchoredPosition.Length() < 1f, "knob at " + j.Knob.AnchoredPosition);
    }

    [Fact]
    public void A_small_drag_moves_the_knob_with_the_pointer()
    {
        var j = MakeJoystick();
        Press(new Vector2(100, 300));
        MoveTo(new Vector2(112, 300)); // crosses the drag threshold
        // Only this second move shows in the knob. The 12 pixels that started the drag are not
        // counted, so the offset is (0, 40) and not (12, 40).
        MoveTo(new Vector2(112, 340), 2);

        Assert.Equal(new Vector2(0, 40), j.Knob.AnchoredPosition);
        Assert.Equal(new Vector2(0, 40), j.Heard[^1]);
    }

    [Fact]
    public void After_set_is_trace_the_joystick_ignores_presses_and_drags()
    {
        var j = MakeJoystick();
        // True makes the front end ignore the pointer: the press never reaches DownAction, and the
        // drag reports no position.
        j.Front.SetIsTrace(true);

        Press(new Vector2(100, 300));
        MoveTo(new Vector2(300, 300), 4);
        Release();

        Assert.Equal(0, j.Downs);
        Assert.False(j.Front.IsPointer);
        Assert.Empty(j.Heard);
        Assert.Equal(Vector2.Zero, j.Knob.AnchoredPosition);
    }

    [Fact]
    public void Stop_parks_the_knob_and_keeps_the_end_of_a_drag_from_doing_anything_until_reset()
    {
        var j = MakeJoystick();
        Press(new Vector2(100, 300));
        MoveTo(new Vector2(200, 300), 4);
        // Called in the middle of a drag: the knob jumps to the middle and the movement type
        // changes to Clamped.
        j.Circle.Stop();
        Assert.Equal(Vector2.Zero, j.Knob.AnchoredPosition);
        Assert.Equal(MovementType.Clamped, j.Circle.MovementType);
        j.Heard.Clear();

        // the drag goes on, but its end is ignored while parked
        MoveTo(new Vector2(220, 300));
        Release();
        // The release ended the drag, yet the type is still Clamped; only ResetType below brings
        // Elastic back, and with an elasticity of zero.
        Assert.Equal(MovementType.Clamped, j.Circle.MovementType);

        j.Circle.ResetType();
        Assert.Equal(MovementType.Elastic, j.Circle.MovementType);
        Assert.Equal(0f, j.Circle.Elasticity);
    }

    [Fact]
    public void Handlers_added_and_removed_from_many_threads_at_once_are_never_lost()
    {
        var j = MakeJoystick();
        var heard = 0;
        // The handlers are kept in arrays because removing one needs the same delegate that was
        // added.
        var keep = new OnContentPostionCanageEvent[400];
        var drop = new OnContentPostionCanageEvent[400];
        for (var i = 0; i < keep.Length; i++)
        {
            keep[i] = _ => Interlocked.Increment(ref heard);
            // The weights tell the errors apart: a lost addition leaves the total below 400, while
            // a handler that was not removed adds 1000.
            drop[i] = _ => Interlocked.Add(ref heard, 1000);
        }
        // All threads change the same handler list at once. If reading and replacing it were not
        // one atomic step, one thread could overwrite another's change.
        Parallel.For(0, keep.Length, i =>
        {
            j.Circle.ContentPostionCanage += keep[i];
            j.Circle.ContentPostionCanage += drop[i];
            j.Circle.ContentPostionCanage -= drop[i];
        });

        // Makes the circle report once, which calls every handler still attached; the 400 kept
        // ones add one each.
        j.Circle.OnPointerExit();

        Assert.Equal(keep.Length, heard);
    }

    [Fact]
    public void The_front_end_opens_and_closes_its_group_to_the_pointer()
    {
        var j = MakeJoystick();
        var group = Assert.IsType<CanvasGroup>(j.Front.Group);

        j.Front.Close();
        // With raycasts let through, the click below finds nothing to press in the touch area.
        Assert.False(group.BlocksRaycasts);
        Click(new Vector2(100, 300));
        Assert.Equal(0, j.Downs);

        j.Front.Open();
        Assert.True(group.BlocksRaycasts);
        Click(new Vector2(100, 300));
        Assert.Equal(1, j.Downs);
    }

    // ---- pointer ----------------------------------------------------------------------------

    void Frame() => _t.Host.Step(1f / 60f);

    /// <summary>
    /// Position and button are both set before the frame, so the press is seen at the right place.
    /// The button stays down until Release.
    /// </summary>
    void Press(Vector2 at)
    {
        _t.Host.Input.MousePosition = at;
        _t.Host.Input.SetButton(0, true);
        Frame();
    }

    void MoveTo(Vector2 at, int steps = 1)
    {
        var from = _t.Host.Input.MousePosition;
        for (var i = 1; i <= steps; i++)
        {
            // Spreads the move evenly over the frames and lands exactly on the target: from 100 to
            // 500 in 8 steps is 50 pixels a frame.
            _t.Host.Input.MousePosition = Vector2.Lerp(from, at, i / (float)steps);
            Frame();
        }
    }

    void Release()
    {
        _t.Host.Input.SetButton(0, false);
        Frame();
    }

    /// <summary>
    /// Press and release each get their own frame; both within one frame would leave the button up
    /// when it is read.
    /// </summary>
    void Click(Vector2 at)
    {
        Press(at);
        Release();
    }
}

/// <summary>
/// Checks the widgets as WidgetShowcase puts them together, where the tests above build each one by
/// hand. The two builder calls return the joystick's circle and the scroll view, and the joystick
/// then has to answer a drag from the edge of its area.
/// </summary>
public sealed class WidgetShowcaseTests : IDisposable
{
    readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_showcase_builds_every_custom_widget_and_its_joystick_answers_a_drag()
    {
        var canvas = Canvas.Create();
        var area = RectTransform.Create("area", canvas);
        // The custom widgets get the lowest 300 pixels and the controls start at 400, so the press
        // below can only meet the joystick's area.
        area.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 300));
        var joystick = WidgetShowcase.BuildCustomWidgets(area);
        var controls = RectTransform.Create("controls", canvas);
        controls.Place(Vector2.Zero, new Vector2(0, 400), new Vector2(1080, 400));
        var scroll = WidgetShowcase.BuildControls(controls);
        var heard = new List<Vector2>();
        joystick.ContentPostionCanage += heard.Add;
        _t.Step(1, 1f / 60f);

        Assert.NotNull(canvas.GetComponentInChildren<CircleImage>());
        Assert.NotNull(canvas.GetComponentInChildren<SpriteMeshImage>());
        Assert.NotNull(canvas.GetComponentInChildren<TransparencyImage>());
        // Beyond being there, the precise image must have a polygon and the touch area its circle,
        // since neither can answer a press without them.
        Assert.NotNull(canvas.GetComponentInChildren<PreciseImage>()!.Polygon);
        Assert.NotNull(canvas.GetComponentInChildren<ScrollPos>()!.scrollCircle);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // press on the joystick's touch area and drag far up: the knob stops on its circle
        var input = _t.Host.Input;
        input.MousePosition = new Vector2(1000, 150);
        input.SetButton(0, true);
        for (var i = 1; i <= 10; i++)
        {
            // The frame runs before each move, so the first one sees the press at its starting
            // point. The last one in the loop sees the pointer 360 pixels up, well past the
            // radius.
            _t.Host.Step(1f / 60f);
            input.MousePosition = new Vector2(1000, 150 + i * 40);
        }
        Assert.Equal(joystick.mRadius, heard[^1].Length(), 2);
        input.SetButton(0, false);
        _t.Host.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, heard[^1]);
    }
}
