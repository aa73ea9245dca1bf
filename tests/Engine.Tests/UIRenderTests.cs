/*
 * Checks what UIRenderer.Build and Image.GetMesh make of a small UI: commands, indices, vertices,
 * clips and texture coordinates. Most tests create a canvas, put graphics under it, build into
 * _list and read the commands, following IndexStart and IndexCount through Indices to Vertices.
 * The filled and sliced tests ask the image for its mesh directly, in the rectangle's own
 * coordinates. Objects are created before the build that should draw them, and a later build into
 * _list replaces the earlier content.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class UIRenderTests : IDisposable
{
    readonly TestHost _t = new();
    readonly UIDrawList _list = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each call makes a new texture, so two sprites from here never share one, even though their
    /// names match.
    /// </summary>
    static Sprite MakeSprite(int w = 64, int h = 32) => new("s", Texture.Solid("t", Color.White, 64), new Vector4(0, 0, w, h));

    /// <summary>
    /// The position is the image's lower-left corner relative to its parent's. Without a sprite the
    /// image draws with a null texture, which tests use to tell commands apart.
    /// </summary>
    Image MakeImage(Transform parent, Vector2 anchoredPosition, Vector2 size, Color color)
    {
        var rt = RectTransform.Create("img", parent);
        rt.Place(Vector2.Zero, anchoredPosition, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    [Fact]
    public void Images_become_quads_in_reference_pixels_with_group_alpha_multiplied_in()
    {
        var canvas = Canvas.Create();
        var panel = RectTransform.Create("panel", canvas).Stretch();
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = MakeImage(panel.Transform, new Vector2(100, 200), new Vector2(50, 40), new Color(1, 0, 0, 0.8f));

        UIRenderer.Build(_t.Host, _list);

        var cmd = Assert.Single(_list.Commands);
        Assert.Equal(UIDrawKind.Mesh, cmd.Kind);
        // One quad is two triangles, hence six indices.
        Assert.Equal(6, cmd.IndexCount);
        Assert.Null(cmd.Texture);
        var xs = new List<float>();
        var ys = new List<float>();
        for (var i = cmd.IndexStart; i < cmd.IndexStart + cmd.IndexCount; i++)
        {
            var v = _list.Vertices[_list.Indices[i]];
            xs.Add(v.Position.X);
            ys.Add(v.Position.Y);
            // The image's 0.8 alpha times the group's 0.5 gives 0.4, while red stays at 1: alpha
            // is not multiplied into the colour.
            Assert.Equal(0.4f, v.Color.A, 4);
            Assert.Equal(1f, v.Color.R, 4);
        }
        Assert.Equal(100, xs.Min(), 3);
        Assert.Equal(150, xs.Max(), 3);
        Assert.Equal(200, ys.Min(), 3);
        Assert.Equal(240, ys.Max(), 3);

        img.Enabled = false;
        // Building into the same list again must drop the quad of the first build, or the list
        // would not be empty.
        UIRenderer.Build(_t.Host, _list);
        Assert.Empty(_list.Commands);
    }

    // A picture that shows nothing is left out, so its texture is not put on the device before it shows.
    [Theory]
    [InlineData(0f, 1f, 1f, false)]
    [InlineData(1f, 0f, 1f, false)]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(0.01f, 1f, 1f, true)]
    [InlineData(1f, 0.01f, 1f, true)]
    [InlineData(1f, 1f, 0.01f, true)]
    public void A_picture_clear_in_its_colour_its_tint_or_its_group_is_not_drawn(float colourAlpha, float tintAlpha, float groupAlpha, bool drawn)
    {
        var canvas = Canvas.Create();
        var panel = RectTransform.Create("panel", canvas).Stretch();
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = groupAlpha;
        var img = MakeImage(panel.Transform, Vector2.Zero, new Vector2(50, 40), new Color(1, 1, 1, colourAlpha));
        img.Sprite = MakeSprite();
        img.TintColor = new Color(1, 1, 1, tintAlpha);

        UIRenderer.Build(_t.Host, _list);

        // The three alphas are tried one at a time. A zero in any of them removes the command,
        // while 0.01 still draws, so only full clearness may skip a picture. Comparing the whole
        // sequence of textures checks the number of commands too.
        Assert.Equal(drawn ? new[] { img.Sprite.Texture } : [], _list.Commands.Select(c => c.Texture));
    }

    // origin 0 fills from the left, 1 from the right; the texture is cut with the rectangle
    [Theory]
    [InlineData(0, 0f, 50f, 0.25f, 0.375f)]
    [InlineData(1, 150f, 200f, 0.625f, 0.75f)]
    public void A_filled_image_at_a_quarter_draws_a_quarter_of_its_rectangle_and_sprite(int origin, float x0, float x1, float u0, float u1)
    {
        var canvas = Canvas.Create();
        var img = MakeImage(canvas.Transform, Vector2.Zero, new Vector2(200, 80), Color.White);
        // With the pivot at the lower-left corner the mesh's coordinates start at 0, so x runs
        // from 0 to 200 and y from 0 to 80.
        img.RectTransform.Pivot = Vector2.Zero;
        // the sprite covers x 16..48 of a 64-wide texture: u 0.25..0.75
        img.Sprite = new Sprite("bar", Texture.Solid("t", Color.White, 64), new Vector4(16, 0, 32, 64));
        img.Type = ImageType.Filled;
        img.FillOrigin = origin;
        // A quarter of 200 is 50, and a quarter of the sprite's u span of 0.5 is 0.125. From the
        // left that gives x 0 to 50 and u 0.25 to 0.375; from the right, x 150 to 200 and u 0.625
        // to 0.75.
        img.FillAmount = 0.25f;

        var mesh = img.GetMesh();

        Assert.Equal(4, mesh.CurrentVertCount);
        Assert.Equal(6, mesh.CurrentIndexCount);
        Assert.Equal(x0, mesh.Vertices.Min(v => v.Position.X), 3);
        Assert.Equal(x1, mesh.Vertices.Max(v => v.Position.X), 3);
        Assert.Equal(0f, mesh.Vertices.Min(v => v.Position.Y), 3);
        Assert.Equal(80f, mesh.Vertices.Max(v => v.Position.Y), 3);
        Assert.Equal(u0, mesh.Vertices.Min(v => v.Uv.X), 4);
        Assert.Equal(u1, mesh.Vertices.Max(v => v.Uv.X), 4);

        // Nothing filled means no vertices at all, not a quad of zero width. An amount above 1 is
        // held at 1, as reading the property back shows.
        img.FillAmount = 0f;
        Assert.Equal(0, img.GetMesh().CurrentVertCount);
        img.FillAmount = 7f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_its_middle()
    {
        var canvas = Canvas.Create();
        var img = MakeImage(canvas.Transform, Vector2.Zero, new Vector2(300, 100), Color.White);
        img.RectTransform.Pivot = Vector2.Zero;
        img.Sprite = new Sprite("frame", Texture.Solid("t", Color.White, 64), border: new Vector4(10, 10, 10, 10));
        img.Type = ImageType.Sliced;

        var mesh = img.GetMesh();

        // Nine cells with four vertices each: neighbouring cells repeat their shared corners
        // instead of sharing vertices.
        Assert.Equal(9 * 4, mesh.CurrentVertCount);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The 10-pixel borders keep their size, so the inner cuts fall at 10 and 300 - 10 = 290.
        // In the 64-pixel texture they fall at 10 and 54, so the middle stretches 44 pixels of
        // texture over 280. Distinct compares floats exactly, so adjoining cells must agree on
        // their common edge to the bit.
        Assert.Equal(new[] { 0f, 10f, 290f, 300f }, xs);
        var us = mesh.Vertices.Select(v => v.Uv.X).Distinct().OrderBy(u => u).ToArray();
        Assert.Equal(new[] { 0f, 10f / 64, 54f / 64, 1f }, us);

        img.FillCenter = false;
        // Without the centre, one of the nine cells goes and the eight around it stay.
        Assert.Equal(8 * 4, img.GetMesh().CurrentVertCount);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_a_hidden_group_draws_nothing()
    {
        // The canvas with the higher sort order is created first, so drawing in order of creation
        // would fail the checks below.
        var top = Canvas.Create("top", 5);
        var bottom = Canvas.Create("bottom", -1);
        var a = MakeImage(top.Transform, Vector2.Zero, new Vector2(10, 10), Color.Red);
        // The sprite gives this image a texture, which tells its command from the untextured one
        // of the lower canvas.
        a.Sprite = MakeSprite();
        var b = MakeImage(bottom.Transform, Vector2.Zero, new Vector2(10, 10), Color.Blue);
        var hidden = RectTransform.Create("hidden", bottom);
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        MakeImage(hidden.Transform, Vector2.Zero, new Vector2(10, 10), Color.Green);

        UIRenderer.Build(_t.Host, _list);

        Assert.Equal(2, _list.Commands.Count);
        Assert.Null(_list.Commands[0].Texture);
        Assert.Equal(Color.Blue, _list.Vertices[_list.Indices[_list.Commands[0].IndexStart]].Color);
        Assert.Same(a.Sprite!.Texture, _list.Commands[1].Texture);
    }

    [Fact]
    public void Neighbours_with_one_texture_share_a_command_and_a_mask_clips_its_children()
    {
        var canvas = Canvas.Create();
        MakeImage(canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.White);
        MakeImage(canvas.Transform, new Vector2(20, 0), new Vector2(10, 10), Color.White);
        var view = RectTransform.Create("view", canvas);
        view.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        view.GameObject.AddComponent<RectMask>();
        MakeImage(view.Transform, Vector2.Zero, new Vector2(10, 10), Color.White);
        MakeImage(view.Transform, new Vector2(400, 0), new Vector2(10, 10), Color.White); // wholly outside the view
        var hiddenLabel = RectTransform.Create("label", view);
        // The label starts at 250 in a view 200 high, so it lies wholly outside and must yield no
        // text command.
        hiddenLabel.Place(Vector2.Zero, new Vector2(0, 250), new Vector2(100, 40));
        hiddenLabel.GameObject.AddComponent<Text>().Value = "below the fold";

        UIRenderer.Build(_t.Host, _list);

        // The two unmasked images merge into one command of 2 × 6 indices. The masked one has the
        // same null texture but needs a clip, so it gets its own command, and its six indices show
        // that the image at x 400, beyond the view's width of 300, was left out.
        Assert.Equal(2, _list.Commands.Count);
        Assert.Equal(12, _list.Commands[0].IndexCount);
        Assert.Equal(6, _list.Commands[1].IndexCount);
        Assert.False(_list.Commands[0].Clip);
        Assert.True(_list.Commands[1].Clip);
        // A clip rectangle is x, y, width, height in screen coordinates, here the mask's own
        // rectangle.
        Assert.Equal(new Vector4(100, 100, 300, 200), _list.Commands[1].ClipRect);
    }

    [Fact]
    public void A_text_becomes_a_text_command_in_its_world_rectangle()
    {
        var canvas = Canvas.Create();
        var rt = RectTransform.Create("label", canvas);
        rt.Place(Vector2.Zero, new Vector2(10, 20), new Vector2(200, 50));
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "X3";
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Outline = true;
        text.ClipToRect = true;

        UIRenderer.Build(_t.Host, _list);

        var cmd = Assert.Single(_list.Commands);
        Assert.Equal(UIDrawKind.Text, cmd.Kind);
        Assert.Equal("X3", cmd.Text);
        // The scale of 2 reaches the font as well as the rectangle: 30 becomes 60 and 200 by 50
        // becomes 400 by 100, while the corner stays at (10, 20).
        Assert.Equal(60f, cmd.FontSize, 3);
        Assert.Equal(new Vector4(10, 20, 400, 100), cmd.Rect);
        Assert.Equal(TextAnchor.MiddleCenter, cmd.Alignment);
        Assert.True(cmd.Outline);
        Assert.True(cmd.Clip);
        // No mask is present here; ClipToRect alone makes the text's scaled rectangle its clip.
        Assert.Equal(new Vector4(10, 20, 400, 100), cmd.ClipRect);
    }

    [Fact]
    public void Building_a_steady_ui_again_allocates_nothing()
    {
        var canvas = Canvas.Create();
        for (var i = 0; i < 20; i++)
        {
            // Textured and plain images alternate with a text after each, which gives the build a
            // mix of draws to repeat.
            MakeImage(canvas.Transform, new Vector2(i * 12, 0), new Vector2(10, 10), Color.White).Sprite = i % 2 == 0 ? MakeSprite() : null;
            var t = RectTransform.Create("t", canvas).GameObject.AddComponent<Text>();
            t.Value = "label";
        }
        // Two builds come first so that lists and whatever else is set up on first use have grown
        // before the measurement.
        UIRenderer.Build(_t.Host, _list);
        UIRenderer.Build(_t.Host, _list);

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it. The subtraction is done before Assert.Equal runs, which keeps the
        // assertion's own allocations out of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        UIRenderer.Build(_t.Host, _list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
