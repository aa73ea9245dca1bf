using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Desktop;

/// <summary>
/// Draws the frame's UI command list over the scene: meshes as textured, coloured triangles in reference
/// pixels mapped to the game area, texts through <see cref="TextDrawer"/>, each clipped by its scissor. The
/// list is drawn into a <see cref="KeptLayer"/> only when it differs from the one drawn there last; every frame
/// lays the layer over the scene.
/// </summary>
/// <remarks>
/// Why kept: a menu's picture does not change from one frame to the next, yet drawing a dozen
/// panels, dims and outlined texts afresh over 4× samples took the game to 139–158 % of a core at 60 frames a
/// second (540 × 960, Release, software GL), against 61–68 % for a bare window on the same device. With the UI
/// kept it took 91 %; with the scene kept too (<see cref="SceneRenderer.Prepare"/>) 44–45 %. Comparing the list
/// costs a memory compare of its vertices and fields; laying the kept picture over is one quad. The layer has
/// no samples: the UI's quads are axis-aligned with edges soft in their textures, and against the UI drawn
/// straight over a 4×-sampled scene that menu differs in 258 of its 518 400 pixels, at the rims of
/// outlined texts.
/// </remarks>
public sealed class UIDrawer
{
    // One per drawer: a state object belongs to the first device it is used on.
    readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true, MultiSampleAntiAlias = true };

    readonly GraphicsDevice _device;
    readonly GpuResources _gpu;
    readonly BasicEffect _effect;
    readonly SpriteBatch _batch;
    readonly KeptLayer _layer;
    UIDrawList _list = new();

    /// <summary>What the layer holds now; swapped with <see cref="_list"/> after each redraw.</summary>
    UIDrawList _drawn = new();
    bool _shows;
    DynamicVertexBuffer? _vb;
    DynamicIndexBuffer? _ib;
    VertexPositionColorTexture[] _verts = new VertexPositionColorTexture[1024];
    int[] _indices = new int[2048];
    bool _batchOpen;
    Rectangle _batchClip;

    public TextDrawer Text { get; }

    /// <summary>Whether this frame's UI paints the whole game area opaquely (<see cref="UIDrawList.CoversScreen"/>): nothing under it shows.</summary>
    public bool CoversArea { get; private set; }

    readonly Func<Texture?, bool> _opaque;

    /// <summary>Keeps the UI's picture while its draw list stays the same; false draws it afresh every frame, to compare against.</summary>
    public bool Retain { get; set; } = true;

    /// <summary>Frames whose UI was drawn afresh rather than laid over from the layer (the window tests read it).</summary>
    public int Redraws { get; private set; }

    /// <summary>What of the game area's UI this frame's <see cref="Prepare"/> changed (pixels of the game area).</summary>
    public DamageRegion Damage { get; private set; }

    public UIDrawer(GraphicsDevice device, GpuResources gpu, TextDrawer text)
    {
        _device = device;
        _gpu = gpu;
        Text = text;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.CreateOrthographicOffCenter(0, Letterbox.ReferenceWidth, 0, Letterbox.ReferenceHeight, -1, 1),
        };
        _batch = new SpriteBatch(device);
        // A camera's picture may keep its background's alpha: it never counts as opaque.
        _opaque = t => t is not RenderTexture && !_gpu.HasAlpha(t);
        // Without multisampling: the UI's quads are axis-aligned and their edges soft in the textures.
        _layer = new KeptLayer(device, samples: 0, DepthFormat.None, opaque: false);
    }

    /// <summary>
    /// Builds the frame's list and, when it changed, draws it into the layer. Call before anything of the frame
    /// is drawn to the back buffer, and before the scene's <see cref="SceneRenderer.Prepare"/>, which asks
    /// <see cref="CoversArea"/>: switching targets may discard what the back buffer held.
    /// </summary>
    public void Prepare(EngineHost host, Letterbox area)
    {
        _list.Clear();
        UIRenderer.Build(host, _list);
        var showed = _shows;
        _shows = _list.Commands.Count > 0;
        Damage = showed != _shows ? DamageRegion.Whole : DamageRegion.None;
        CoversArea = _shows && _list.CoversScreen(_opaque);
        if (!_shows || Retain && _layer.Holds(area) && _list.SamePicture(_drawn))
            return;
        if (Retain && showed && _layer.Holds(area))
        {
            PrepareChange(area);
            return;
        }
        Damage = DamageRegion.Whole;
        var target = _layer.Begin(area, Microsoft.Xna.Framework.Color.Transparent);
        DrawList(target, new Rectangle(target.X, target.Y, target.Width, target.Height));
        _layer.End();
        (_list, _drawn) = (_drawn, _list);
        // The two lists take turns: the next one built must not grow in a later frame of steady play.
        _list.ReserveLike(_drawn);
        Redraws++;
    }

    /// <summary>Frames whose UI was drawn afresh only where its list changed (of <see cref="Redraws"/>).</summary>
    public int PartRedraws { get; private set; }

    /// <summary>Pixels round a changed command's box drawn afresh too, for the rounding of its edges.</summary>
    const int DamagePad = 2;

    /// <summary>Draws afresh, into the picture held, only where the list draws differently from the one drawn there.</summary>
    void PrepareChange(Letterbox area)
    {
        var box = UIDamage.Between(_list, _drawn, Text);
        if (!UIDamage.IsEmpty(box))
        {
            var target = new Letterbox(0, 0, area.Width, area.Height);
            var r = target.ReferenceToWindow(new System.Numerics.Vector4(box.X, box.Y, box.Z - box.X, box.W - box.Y));
            var part = DamageRegion.Clip(new PixelRect(r.X - DamagePad, r.Y - DamagePad, r.Width + 2 * DamagePad, r.Height + 2 * DamagePad), new PixelRect(0, 0, area.Width, area.Height));
            if (part.Width > 0 && part.Height > 0)
            {
                _layer.BeginPart(part, Microsoft.Xna.Framework.Color.Transparent);
                DrawList(target, new Rectangle(part.X, part.Y, part.Width, part.Height));
                _layer.End();
                Damage = DamageRegion.Of(part);
                Redraws++;
                PartRedraws++;
            }
        }
        // Drawn or not (a list that differs only where its indices start draws the same), the layer holds this list's picture.
        (_list, _drawn) = (_drawn, _list);
        _list.ReserveLike(_drawn);
    }

    /// <summary>Lays this frame's UI over the scene in the game area's viewport.</summary>
    public void Composite()
    {
        if (_shows)
            _layer.Composite();
    }

    /// <summary>Lays <paramref name="rect"/> (pixels of the game area) of this frame's UI over the scene in the game area's viewport.</summary>
    public void Composite(PixelRect rect)
    {
        if (_shows)
            _layer.Composite(rect);
    }

    /// <summary>Draws the list into the current target, nothing outside <paramref name="within"/>.</summary>
    void DrawList(Letterbox area, Rectangle within)
    {
        Upload();
        var full = within;
        _device.DepthStencilState = DepthStencilState.None;
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = _scissored;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var cmd in _list.Commands)
        {
            var clip = cmd.Clip ? Rectangle.Intersect(area.ReferenceToWindow(cmd.ClipRect), full) : full;
            if (clip.Width <= 0 || clip.Height <= 0)
                continue;
            if (cmd.Kind == UIDrawKind.Text)
            {
                if (!_batchOpen || _batchClip != clip)
                {
                    EndText();
                    Scissor.Set(_device, clip);
                    _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissored);
                    _batchOpen = true;
                    _batchClip = clip;
                }
                Text.Draw(_batch, cmd, area);
                continue;
            }
            if (cmd.IndexCount < 3)
                continue;
            EndText();
            Scissor.Set(_device, clip);
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.None;
            _device.RasterizerState = _scissored;
            _device.SamplerStates[0] = SamplerState.LinearClamp;
            _device.SetVertexBuffer(_vb);
            _device.Indices = _ib;
            _effect.Texture = _gpu.Get(cmd.Texture);
            _effect.CurrentTechnique.Passes[0].Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, cmd.IndexStart, cmd.IndexCount / 3);
        }
        EndText();
        _device.ScissorRectangle = full;
    }

    void EndText()
    {
        if (!_batchOpen)
            return;
        _batch.End();
        _batchOpen = false;
    }

    /// <summary>The whole frame's vertices and indices go up once; each command draws its range.</summary>
    void Upload()
    {
        var vs = _list.Vertices;
        var ix = _list.Indices;
        if (vs.Count == 0 || ix.Count == 0)
            return;
        if (_verts.Length < vs.Count)
            _verts = new VertexPositionColorTexture[vs.Count * 2];
        if (_indices.Length < ix.Count)
            _indices = new int[ix.Count * 2];
        for (var i = 0; i < vs.Count; i++)
        {
            var v = vs[i];
            // Colours are premultiplied because AlphaBlend expects it, and V is flipped since
            // texture rows start at the top: 0.25 becomes 0.75.
            _verts[i] = new VertexPositionColorTexture(new XVector3(v.Position.X, v.Position.Y, 0), GpuResources.Premultiplied(v.Color), new XVector2(v.Uv.X, 1f - v.Uv.Y));
        }
        // Cast to uint, -1 becomes a huge number, so one comparison catches negative and too large
        // indices alike; both fall back to vertex 0.
        for (var i = 0; i < ix.Count; i++)
            _indices[i] = (uint)ix[i] < (uint)vs.Count ? ix[i] : 0;
        // Sized by the array, not the count, so the buffer is remade only when a frame outgrows
        // it.
        if (_vb is null || _vb.VertexCount < vs.Count)
        {
            _vb?.Dispose();
            _vb = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, _verts.Length, BufferUsage.WriteOnly);
        }
        if (_ib is null || _ib.IndexCount < ix.Count)
        {
            _ib?.Dispose();
            _ib = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits, _indices.Length, BufferUsage.WriteOnly);
        }
        // Discard hands out fresh memory, so the write need not wait for a GPU still drawing the
        // last frame.
        _vb.SetData(_verts, 0, vs.Count, SetDataOptions.Discard);
        _ib.SetData(_indices, 0, ix.Count, SetDataOptions.Discard);
    }
}
