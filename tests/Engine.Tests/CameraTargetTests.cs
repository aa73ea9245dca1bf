/*
 * Tests which cameras draw, where to and in what order, and how a texture is placed on the screen
 * by a raw image. Cameras are made through MakeCamera and register with the TestHost's render
 * lists; Camera.CollectDrawing then picks those for the texture pass or the screen pass. The raw
 * image test builds a UI draw list instead and reads the quad back through Corners. Nothing is
 * rendered, so the checks rest on lists, masks and numbers.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Cameras that draw into textures and cameras that see only some layers.</summary>
public sealed class CameraTargetTests : IDisposable
{
    readonly TestHost _t = new();
    readonly List<Camera> _drawn = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Depth and target are set after AddComponent, so the camera is already enabled by then and
    /// creation order is enabling order.
    /// </summary>
    static Camera MakeCamera(string name, int depth = 0, RenderTexture? target = null, string tag = "Untagged")
    {
        var c = new GameObject(name) { Tag = tag }.AddComponent<Camera>();
        c.Depth = depth;
        c.TargetTexture = target;
        return c;
    }

    List<string> Drawn(bool toTextures)
    {
        // The list is reused between passes, and a pass is expected to replace what the earlier
        // one left; the names are copied out, so a later pass does not change a result already
        // returned.
        Camera.CollectDrawing(RenderLists.Of(_t.Host), _drawn, toTextures);
        return _drawn.ConvertAll(c => c.GameObject.Name);
    }

    [Fact]
    public void Texture_cameras_and_screen_cameras_are_drawn_apart_each_by_depth_and_then_by_enabling_order()
    {
        var rt = new RenderTexture("stage", 64, 32);
        MakeCamera("screen late", depth: 5);
        MakeCamera("texture b", depth: 1, target: rt);
        MakeCamera("screen first", depth: -1);
        // Same depth as "texture b" but enabled later, so it comes second; sorting by name would
        // swap them.
        MakeCamera("texture a", depth: 1, target: rt);
        MakeCamera("texture low", depth: 0, target: rt);
        MakeCamera("screen off", depth: 0).Enabled = false;
        // Its depth of -3 would put it first in the texture pass if an inactive object still
        // counted.
        var hidden = MakeCamera("texture hidden", depth: -3, target: rt);
        hidden.GameObject.SetActive(false);

        Assert.Equal(new[] { "texture low", "texture b", "texture a" }, Drawn(toTextures: true));
        Assert.Equal(new[] { "screen first", "screen late" }, Drawn(toTextures: false));

        // Handing a screen camera a texture moves it to the texture pass at once.
        _drawn.Clear();
        Camera.CollectDrawing(RenderLists.Of(_t.Host), _drawn, toTextures: false);
        // Index 1 is "screen late", which sorts after depth -1; with depth 5 it then ends up last
        // in the texture pass.
        _drawn[1].TargetTexture = rt;
        Assert.Equal(new[] { "texture low", "texture b", "texture a", "screen late" }, Drawn(toTextures: true));
    }

    [Fact]
    public void The_main_camera_is_never_one_that_draws_into_a_texture()
    {
        var rt = new RenderTexture("stage", 64, 64);
        var picture = MakeCamera("picture", target: rt, tag: "MainCamera");
        Assert.Null(Camera.Main);

        // With no tagged screen camera, an untagged one serves as the main camera; the tagged one
        // made below takes over from it.
        var plain = MakeCamera("plain");
        Assert.Same(plain, Camera.Main);

        var tagged = MakeCamera("tagged", tag: "MainCamera");
        Assert.Same(tagged, Camera.Main);
        // The screen's aspect differs from the square texture's, so each side shows which one was taken.
        Assert.Equal(rt.Aspect, picture.AspectFor(0.5f));
        Assert.Equal(0.5f, tagged.AspectFor(0.5f));

        picture.TargetTexture = null;
        // Both candidates are now tagged and at depth 0, and the one enabled first is expected to
        // win.
        Assert.Same(picture, Camera.Main);
        Assert.Equal(0.5f, new RenderTexture("wide", 32, 64).Aspect);
    }

    /// <summary>
    /// C# takes the shift count of an int modulo 32, so without a range check 1 &lt;&lt; 32 would
    /// test bit 0 and 1 &lt;&lt; -1 bit 31, and both would pass with a full mask.
    /// </summary>
    public static TheoryData<int, int, bool> MaskCases => new()
    {
        { Layers.Everything, 0, true },
        { Layers.Everything, 31, true },
        { 1 << 20, 20, true },
        { 1 << 20, 0, false },
        { ~(1 << 20), 20, false },
        { ~(1 << 20), 5, true },
        { 0, 0, false },
        // Not layers at all: a bad index draws nothing instead of wrapping round to another bit.
        { Layers.Everything, 32, false },
        { Layers.Everything, -1, false },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void A_camera_draws_exactly_the_layers_of_its_mask(int mask, int layer, bool drawn)
    {
        var cam = MakeCamera("cam");
        cam.CullingMask = mask;
        Assert.Equal(drawn, cam.DrawsLayer(layer));
    }

    [Fact]
    public void A_new_camera_draws_every_layer_and_onto_the_screen()
    {
        var cam = MakeCamera("cam");
        Assert.Equal(Layers.Everything, cam.CullingMask);
        Assert.Null(cam.TargetTexture);
        Assert.True(cam.DrawsLayer(Layers.NameToLayer("Stage")));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(RenderTexture.MaxSize + 1, 10)]
    public void A_render_texture_of_an_impossible_size_is_refused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture("bad", width, height));
    }

    [Fact]
    public void A_render_texture_has_its_size_but_no_pixels_to_read()
    {
        var rt = new RenderTexture("stage", 300, 200);
        Assert.Equal((300, 200), (rt.Width, rt.Height));
        Assert.Empty(rt.Pixels);
        // There is no pixel array to index, so the answer has to be clear instead of an exception.
        Assert.Equal(Color.Clear, rt.GetPixel(10, 10));
        Assert.False(rt.HasAlpha);
    }

    [Fact]
    public void A_raw_image_draws_its_texture_over_its_rectangle_with_the_chosen_part_of_it()
    {
        var rt = new RenderTexture("stage", 128, 64);
        var canvas = Canvas.Create();
        var image = RectTransform.Create("picture", canvas).Place(Vector2.Zero, new Vector2(100, 200), new Vector2(300, 150)).GameObject.AddComponent<RawImage>();
        image.Texture = rt;
        var list = new UIDrawList();

        UIRenderer.Build(_t.Host, list);
        // Position (100, 200) plus size (300, 150) puts the far corner at (400, 350); the default
        // uv covers the whole texture.
        Assert.Equal(new[] { (new Vector2(100, 200), Vector2.Zero), (new Vector2(400, 350), Vector2.One) }, Corners(list, rt));

        image.UvRect = new Rect(0.25f, 0.5f, 0.5f, 0.5f);
        // Corners insists on a single command, so a second Build into the same list has to replace
        // the first. The uv runs from (0.25, 0.5) to that plus (0.5, 0.5).
        UIRenderer.Build(_t.Host, list);
        Assert.Equal(new[] { (new Vector2(100, 200), new Vector2(0.25f, 0.5f)), (new Vector2(400, 350), new Vector2(0.75f, 1f)) }, Corners(list, rt));
    }

    /// <summary>The lower-left and upper-right corners of the one quad drawn with <paramref name="texture"/>: position and uv.</summary>
    static (Vector2, Vector2)[] Corners(UIDrawList list, Texture texture)
    {
        var cmd = Assert.Single(list.Commands);
        Assert.Same(texture, cmd.Texture);
        Assert.Equal(6, cmd.IndexCount);
        var low = list.Vertices[list.Indices[cmd.IndexStart]];
        var high = low;
        // Goes through the indices of two triangles and keeps the vertices with the smallest and
        // largest x + y. For the rectangle above the sums are 300, 450, 600 and 750, so the two
        // corners are clear whatever the vertex order.
        for (var i = cmd.IndexStart; i < cmd.IndexStart + cmd.IndexCount; i++)
        {
            var v = list.Vertices[list.Indices[i]];
            if (v.Position.X + v.Position.Y < low.Position.X + low.Position.Y)
                low = v;
            if (v.Position.X + v.Position.Y > high.Position.X + high.Position.Y)
                high = v;
        }
        return new[] { (low.Position, low.Uv), (high.Position, high.Uv) };
    }
}
