using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// A UI that paints the whole screen opaquely hides the scene, which the window then neither draws nor keeps a
/// picture of: anything short of that (an edge not reached, a see-through or faded picture, a clip, a turn, a
/// sliced panel) must never count, or the scene would vanish from under a UI it shows through.
/// </summary>
public sealed class UICoverTests : IDisposable
{
    readonly TestHost _t = new();
    readonly UIDrawList _list = new();

    /// <summary>The window asks the device whether a texture has see-through pixels; here the pixels say it.</summary>
    static readonly Func<Texture?, bool> Opaque = t => t is null || !t.HasAlpha;

    public void Dispose() => _t.Dispose();

    static readonly Dictionary<string, (bool Covers, Action<Transform> Build)> CasesByName = new()
    {
        ["an opaque picture stretched over the screen"] = (true, c => Backdrop(c)),
        ["an opaque picture reaching past every edge"] = (true, c => Backdrop(c).RectTransform.Stretch(-20)),
        ["an opaque picture under the widgets drawn over it"] = (true, c =>
        {
            Backdrop(c);
            Widget<Image>(c, new Vector2(100, 100), new Vector2(300, 120));
            Widget<Text>(c, new Vector2(100, 400), new Vector2(600, 100)).Value = "Play";
        }),
        ["a plain white rectangle over the screen"] = (true, c => Backdrop(c).Sprite = null),
        ["a picture a pixel short of the top"] = (false, c => Backdrop(c).RectTransform.OffsetMax = new Vector2(0, -1)),
        ["a picture a pixel short of the left"] = (false, c => Backdrop(c).RectTransform.OffsetMin = new Vector2(1, 0)),
        ["a picture with see-through pixels"] = (false, c => Backdrop(c).Sprite = new Sprite("glass", Texture.Solid("glass", new Color(1, 1, 1, 0.5f)))),
        ["an opaque picture in a see-through colour"] = (false, c => Backdrop(c).Color = new Color(1, 1, 1, 0.99f)),
        ["an opaque picture in a faded group"] = (false, c => Backdrop(c).GameObject.AddComponent<CanvasGroup>().Alpha = 0.99f),
        ["an opaque picture turned, though large enough to cover"] = (false, c =>
        {
            var image = Backdrop(c);
            image.RectTransform.Stretch(-800);
            image.Transform.EulerAngles = new Vector3(0, 0, 10);
        }),
        ["an opaque picture sliced into nine"] = (false, c =>
        {
            var image = Backdrop(c);
            image.Sprite = new Sprite("panel", Texture.Solid("panel", Color.White, 8), border: new Vector4(2, 2, 2, 2));
            image.Type = ImageType.Sliced;
        }),
        ["an opaque picture inside a mask"] = (false, c =>
        {
            var mask = RectTransform.Create("mask", c).Stretch();
            mask.GameObject.AddComponent<RectMask>();
            Backdrop(mask.Transform);
        }),
        ["only widgets"] = (false, c => Widget<Image>(c, new Vector2(100, 100), new Vector2(300, 120))),
    };

    public static readonly TheoryData<string> Cases = new(CasesByName.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_unclipped_upright_rectangle_over_the_whole_screen_covers_it(string name)
    {
        var (covers, build) = CasesByName[name];
        build(Canvas.Create().Transform);

        UIRenderer.Build(_t.Host, _list);

        Assert.Equal(covers, _list.CoversScreen(Opaque));
    }

    /// <summary>Two triangles over the four corners of the screen, as the corners' numbers (0 bottom-left, 1 bottom-right, 2 top-left, 3 top-right).</summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3, 0, 3, 2 }, true)]   // split along one diagonal
    [InlineData(new[] { 1, 3, 2, 1, 2, 0 }, true)]   // along the other
    [InlineData(new[] { 0, 1, 3, 0, 1, 2 }, false)]  // sharing the bottom edge: the top-left of the first and the top-right of the second overlap, a corner is bare
    [InlineData(new[] { 0, 1, 3, 0, 1, 3 }, false)]  // one triangle twice
    [InlineData(new[] { 0, 1, 1, 0, 3, 2 }, false)]  // a triangle flat on an edge
    public void Two_triangles_cover_the_rectangle_of_their_corners_only_when_they_share_a_diagonal(int[] corners, bool covers)
    {
        Vector2[] at = { new(0, 0), new(Screen.ReferenceWidth, 0), new(0, Screen.ReferenceHeight), new(Screen.ReferenceWidth, Screen.ReferenceHeight) };
        foreach (var p in at)
            _list.Vertices.Add(new UIVertex(p, Color.White, Vector2.Zero));
        var cmd = _list.Add(UIDrawKind.Mesh);
        _list.Indices.AddRange(corners);
        cmd.IndexCount = corners.Length;

        Assert.Equal(covers, _list.CoversScreen(Opaque));
    }

    static Image Backdrop(Transform parent)
    {
        var rt = RectTransform.Create("backdrop", parent).Stretch();
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = new Sprite("meadow", Texture.Solid("meadow", Color.White, 8));
        return image;
    }

    static T Widget<T>(Transform parent, Vector2 at, Vector2 size) where T : Graphic, new()
    {
        var rt = RectTransform.Create(typeof(T).Name, parent);
        rt.Place(Vector2.Zero, at, size);
        return rt.GameObject.AddComponent<T>();
    }
}
