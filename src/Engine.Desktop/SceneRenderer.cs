using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Desktop;

/// <summary>
/// Draws every camera of the host: first those with a target texture, each into its texture, then the
/// screen cameras into the game area. Each camera draws the objects of the layers in its culling mask:
/// opaque meshes first, then transparent meshes and world sprites back to front (sprites first by sorting
/// order). Lighting is a key, a fill and a rim light with a soft specular, so round and square bodies read
/// as solid even under a software rasteriser. The screen cameras draw into a kept, multisampled picture, and
/// only in frames where their <see cref="SceneDigest"/> changed.
/// </summary>
public sealed class SceneRenderer
{
    struct DrawItem
    {
        public MeshRenderer? Mesh;
        public GpuMesh? Gpu;
        public int SubMesh;
        public SpriteRenderer? Sprite;
        public int Order;
        public float Depth;

        /// <summary>Its place among the frame's items: ties keep it, whichever items a part leaves out.</summary>
        public int Index;
    }

    // Cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    /// <summary>Sprites by sorting order, then everything far to near.</summary>
    static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        if (c == 0)
            c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    readonly GraphicsDevice _device;
    readonly GpuResources _gpu;
    readonly BasicEffect _lit;
    readonly BasicEffect _unlit;
    readonly List<Camera> _cameras = new();
    readonly List<DrawItem> _transparent = new();
    readonly KeptLayer _layer;
    readonly SceneDigest _digest = new();
    readonly RectClear _clear;

    // Every draw tests the scissor: the whole target, or the part of the kept picture drawn afresh.
    readonly RasterizerState _cullBack = new() { CullMode = CullMode.CullCounterClockwiseFace, ScissorTestEnable = true };
    readonly RasterizerState _cullNone = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    PixelRect _scissor;
    bool _shows;

    // A scene in motion is drawn afresh only where its renderers moved, into the kept picture, and only that part
    // laid in. Drawing it whole straight into the window instead whenever it changed two frames running (what this
    // did before) took a Ball round to 181-196 % of a core under llvmpipe at 540 x 960 (Release, 60 frames a
    // second, the bare window 24 %); one box round all that moved, drawn and laid in, 90-112 %; a few boxes,
    // 71-86 % (bare 19-20 %). Of that, drawing the parts is some 27 points; laying them in about 5. A piece that came
    // or went drew the whole picture then: 45 of a demo round's 714 frames, 56 % of the scene's pixels drawn.

    // Drawing a part, a renderer whose box lies outside it is not drawn at all: cut by the scissor it would put no
    // pixel there, yet each draw still shades its vertices and costs the main thread its state changes.
    bool _culling;
    PixelRect _cullTo;
    Letterbox _cullArea;

    /// <summary>Whether this frame's <see cref="Prepare"/> drew into the kept picture, switching the render target.</summary>
    public bool DrewKept { get; private set; }
    bool _inTransparentPass;
    VertexPositionColorTexture[] _spriteVerts = new VertexPositionColorTexture[16];
    short[] _spriteIndices = new short[48];

    /// <summary>Triangles of the frame's pictures, texture cameras' and the kept screen picture's (the benchmark reads it).</summary>
    public int TrianglesDrawn => _textureTriangles + _screenTriangles;

    int _triangles, _textureTriangles, _screenTriangles;

    /// <param name="samples">Multisampling of the screen cameras' picture: 4 smooths the meshes' edges.</param>
    public SceneRenderer(GraphicsDevice device, GpuResources gpu, bool perPixelLighting = true, int samples = 4)
    {
        _device = device;
        _gpu = gpu;
        _layer = new KeptLayer(device, samples, DepthFormat.Depth24, opaque: true);
        _clear = new RectClear(device);
        _lit = new BasicEffect(device) { LightingEnabled = true, PreferPerPixelLighting = perPixelLighting, TextureEnabled = true };
        _unlit = new BasicEffect(device) { LightingEnabled = false, TextureEnabled = true, VertexColorEnabled = true };
    }

    /// <summary>
    /// Starts a frame: draws every camera that has a target texture into it, and leaves the back buffer as
    /// the target again. Called before anything else is drawn in the frame, because switching targets may
    /// discard what the back buffer held.
    /// </summary>
    public void DrawTextures(EngineHost host)
    {
        _triangles = _textureTriangles = 0;
        var lists = RenderLists.Of(host);
        Camera.CollectDrawing(lists, _cameras, toTextures: true);
        DrewTextures = _cameras.Count > 0;
        if (_cameras.Count == 0)
            return;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            var target = _gpu.Target(cam.TargetTexture!);
            _device.SetRenderTarget(target);
            _scissor = new PixelRect(0, 0, target.Width, target.Height);
            // A texture keeps the background's alpha, so a see-through background lets the UI behind show.
            var background = cam.ClearColor ? GpuResources.Premultiplied(cam.BackgroundColor) : Microsoft.Xna.Framework.Color.Transparent;
            _clear.Clear(_scissor, ClearOptions.Target | ClearOptions.DepthBuffer, background);
            DrawCamera(cam, lists, cam.TargetTexture!.Aspect);
        }
        _device.SetRenderTarget(null);
        _textureTriangles = _triangles;
    }

    /// <summary>Keeps the screen cameras' picture while nothing they draw changes; false draws it afresh every frame, to compare against.</summary>
    public bool Retain { get; set; } = true;

    /// <summary>Frames whose scene was drawn afresh rather than laid in from the kept picture (the window tests read it).</summary>
    public int Redraws { get; private set; }

    /// <summary>Of <see cref="Redraws"/>, those that drew only the part of the kept picture where renderers moved.</summary>
    public int PartRedraws { get; private set; }

    /// <summary>Pixels round a moved renderer's box drawn afresh too: the box is rounded outwards, this is for the rounding of the rasteriser.</summary>
    const int DamagePad = 2;

    /// <summary>Whether a target for the kept picture exists now (none while a UI hides the scene).</summary>
    public bool KeepsPicture => _layer.HasTarget;

    /// <summary>Samples a pixel the screen cameras draw with.</summary>
    public int Samples => _layer.Samples;

    /// <summary>Whether this frame's <see cref="DrawTextures"/> drew a camera into its texture.</summary>
    public bool DrewTextures { get; private set; }

    /// <summary>Whether this frame has a screen camera to show.</summary>
    public bool Shows => _shows;

    /// <summary>What of the game area's scene this frame's <see cref="Prepare"/> changed (pixels of the game area).</summary>
    public DamageRegion Damage { get; private set; }

    /// <summary>
    /// Draws the screen cameras into the kept picture when anything they draw changed since it was drawn. Call
    /// before anything of the frame is drawn to the back buffer: switching targets may discard what it held.
    /// Under a UI that paints the whole area opaquely (<paramref name="hidden"/>) nothing is drawn and the
    /// picture's target (4 MB with its depth at 540 × 960, held in the process by a software device) is given
    /// back, to be made again when the scene shows; its first draw then costs what a kept picture's redraw does.
    /// </summary>
    public void Prepare(EngineHost host, Letterbox area, bool hidden = false)
    {
        DrewKept = false;
        var lists = RenderLists.Of(host);
        Camera.CollectDrawing(lists, _cameras, toTextures: false);
        // Drawn afresh every frame, the scene is drawn under the UI too: that picture is what a hidden one is checked against.
        hidden &= Retain;
        var showed = _shows;
        _shows = _cameras.Count > 0 && !hidden;
        Damage = showed != _shows ? DamageRegion.Whole : DamageRegion.None;
        if (!_shows)
        {
            _screenTriangles = 0;
            if (hidden)
                _layer.Release();
            return;
        }
        var aspect = (float)area.Width / area.Height;
        _digest.Record(lists, _cameras, aspect);
        var change = _digest.Changed(out var box);
        var changed = change != SceneDigest.Change.None;
        if (Retain && !changed && _layer.Holds(area))
            return;
        if (Retain && change == SceneDigest.Change.Part && showed && _layer.Holds(area))
        {
            DrawParts(lists, area, aspect);
            // Moved where no pixel shows (off the picture), the picture is the same.
            _digest.Keep();
            return;
        }
        Damage = DamageRegion.Whole;
        // Black under a first camera that keeps what was there: with bars round the area, the window showed black.
        var target = _layer.Begin(area, Microsoft.Xna.Framework.Color.Black);
        DrawCameras(lists, aspect, new PixelRect(0, 0, target.Width, target.Height));
        _layer.End();
        DrewKept = true;
        _digest.Keep();
        Redraws++;
    }

    /// <summary>Lays this frame's scene into the game area's viewport (nothing without a screen camera).</summary>
    public void Composite()
    {
        if (_shows)
            _layer.Composite();
    }

    /// <summary>
    /// Draws afresh, into the kept picture, the few rectangles that cover where the changed renderers were and are:
    /// a piece held at the top and a pile settling at the bottom are two small rectangles, not the tall one between.
    /// Each is drawn with every renderer, cut to it by the scissor, so a pixel in it comes out as in a whole picture.
    /// </summary>
    void DrawParts(RenderLists lists, Letterbox area, float aspect)
    {
        var parts = DamageRegion.None;
        var boxes = _digest.ChangedBoxes;
        for (var i = 0; i < boxes.Count; i++)
            parts.Add(ToPixels(boxes[i], area));
        _culling = true;
        _cullArea = area;
        for (var i = 0; i < parts.Count; i++)
        {
            _layer.BeginPart(parts[i], Microsoft.Xna.Framework.Color.Black);
            _cullTo = parts[i];
            DrawCameras(lists, aspect, parts[i]);
        }
        _culling = false;
        if (parts.IsEmpty)
            return;
        _layer.End();
        DrewKept = true;
        Redraws++;
        PartRedraws++;
        Damage = parts;
    }

    /// <summary>A box in normalised device coordinates to the game area's pixels (y down) it covers, padded, within the area.</summary>
    internal static PixelRect ToPixels(System.Numerics.Vector4 box, Letterbox area)
    {
        var left = (int)MathF.Floor((box.X + 1) / 2 * area.Width) - DamagePad;
        var right = (int)MathF.Ceiling((box.Z + 1) / 2 * area.Width) + DamagePad;
        var top = (int)MathF.Floor((1 - box.W) / 2 * area.Height) - DamagePad;
        var bottom = (int)MathF.Ceiling((1 - box.Y) / 2 * area.Height) + DamagePad;
        return DamageRegion.Clip(new PixelRect(left, top, right - left, bottom - top), new PixelRect(0, 0, area.Width, area.Height));
    }

    /// <summary>Lays <paramref name="rect"/> (pixels of the game area) of this frame's scene into the same place of the game area's viewport.</summary>
    public void Composite(PixelRect rect)
    {
        if (_shows)
            _layer.Composite(rect);
    }

    /// <summary>The frame's screen cameras in order into <paramref name="within"/> of the current target, each over its own clear.</summary>
    void DrawCameras(RenderLists lists, float aspect, PixelRect within)
    {
        _triangles = 0;
        _scissor = within;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            _clear.Clear(within, cam.ClearColor ? ClearOptions.Target | ClearOptions.DepthBuffer : ClearOptions.DepthBuffer,
                GpuResources.ToXna(cam.BackgroundColor.WithAlpha(1)));
            DrawCamera(cam, lists, aspect);
        }
        _screenTriangles = _triangles;
    }

    void DrawCamera(Camera cam, RenderLists lists, float aspect)
    {
        var view = GpuResources.ToXna(cam.DrawViewMatrix);
        var projection = GpuResources.ToXna(cam.ProjectionMatrix(aspect));
        SetLights(lists);
        _lit.View = view;
        _lit.Projection = projection;
        _unlit.View = view;
        _unlit.Projection = projection;
        var camPos = cam.Transform.Position;
        var camForward = cam.Transform.Forward;
        var toClip = _culling ? cam.DrawViewMatrix * cam.ProjectionMatrix(aspect) : default;

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = _cullBack;
        Scissor.Set(_device, _scissor);
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _transparent.Clear();
        _inTransparentPass = false;

        foreach (var r in lists.MeshRenderers)
        {
            if (!r.IsActiveAndEnabled || !cam.DrawsLayer(r.GameObject.Layer))
                continue;
            var mesh = r.GameObject.GetComponent<MeshFilter>()?.Mesh;
            var gpu = _gpu.Get(mesh);
            if (gpu is null || _culling && Outside(_digest.MeshBox(r, mesh, toClip)))
                continue;
            var mats = r.Materials;
            var subs = Math.Min(gpu.Start.Length, 2);
            for (var s = 0; s < subs; s++)
            {
                if (gpu.Count[s] == 0)
                    continue;
                var m = mats[Math.Min(s, mats.Length - 1)];
                if (m.Transparent || m.Color.A < 1f)
                {
                    _transparent.Add(new DrawItem { Mesh = r, Gpu = gpu, SubMesh = s, Depth = Vector3.Dot(r.Transform.Position - camPos, camForward), Index = _transparent.Count });
                    continue;
                }
                DrawMesh(r, gpu, s, m);
            }
        }

        foreach (var sr in lists.SpriteRenderers)
            if (sr.IsActiveAndEnabled && sr.Sprite is not null && cam.DrawsLayer(sr.GameObject.Layer) && !(_culling && Outside(SceneDigest.SpriteBox(sr, toClip))))
                _transparent.Add(new DrawItem { Sprite = sr, Order = sr.SortingOrder, Depth = Vector3.Dot(sr.Transform.Position - camPos, camForward), Index = _transparent.Count });
        if (_transparent.Count == 0)
            return;
        _transparent.Sort(BackToFront);
        _inTransparentPass = true;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            if (item.Sprite is { } sprite)
            {
                _device.RasterizerState = _cullNone;
                DrawSprite(sprite);
            }
            else
            {
                _device.RasterizerState = _cullBack;
                var mats = item.Mesh!.Materials;
                DrawMesh(item.Mesh, item.Gpu!, item.SubMesh, mats[Math.Min(item.SubMesh, mats.Length - 1)]);
            }
        }
        _transparent.Clear();
    }

    /// <summary>Whether a renderer's box (as the digest tells it) puts no pixel in the part being drawn.</summary>
    bool Outside(System.Numerics.Vector4 box)
    {
        if (box == SceneDigest.Unbounded)
            return false;
        var r = ToPixels(box, _cullArea);
        return r.Width <= 0 || r.Height <= 0 || r.X >= _cullTo.Right || _cullTo.X >= r.Right || r.Y >= _cullTo.Bottom || _cullTo.Y >= r.Bottom;
    }

    void DrawMesh(MeshRenderer r, GpuMesh gpu, int sub, Material m)
    {
        var effect = _lit;
        effect.LightingEnabled = !m.Unlit;
        effect.World = GpuResources.ToXna(r.DrawMatrix(sub));
        effect.DiffuseColor = new XVector3(m.Color.R, m.Color.G, m.Color.B);
        effect.Alpha = Math.Clamp(m.Color.A, 0f, 1f);
        var smooth = Math.Clamp(m.Smoothness, 0f, 1f);
        effect.SpecularColor = new XVector3(0.15f + 0.45f * smooth);
        effect.SpecularPower = 8f + 56f * smooth;
        effect.Texture = _gpu.Get(m.MainTexture);
        // In the opaque pass a texture's see-through pixels (cut-out edges, decals) still blend over what
        // is behind; depth is written as for any opaque surface.
        if (!_inTransparentPass)
            _device.BlendState = _gpu.HasAlpha(m.MainTexture) ? BlendState.AlphaBlend : BlendState.Opaque;
        _device.SetVertexBuffer(gpu.Vertices);
        _device.Indices = gpu.Indices;
        effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, gpu.Start[sub], gpu.Count[sub] / 3);
        _triangles += gpu.Count[sub] / 3;
    }

    void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.Sprite!;
        var verts = sprite.Vertices;
        var uv = sprite.Uv;
        var tris = sprite.Triangles;
        if (_spriteVerts.Length < verts.Length)
            _spriteVerts = new VertexPositionColorTexture[verts.Length * 2];
        if (_spriteIndices.Length < tris.Length)
            _spriteIndices = new short[tris.Length * 2];
        var colour = GpuResources.Premultiplied(sr.Color);
        var fx = sr.FlipX ? -1f : 1f;
        var fy = sr.FlipY ? -1f : 1f;
        for (var i = 0; i < verts.Length; i++)
            _spriteVerts[i] = new VertexPositionColorTexture(new XVector3(verts[i].X * fx, verts[i].Y * fy, 0), colour, new XVector2(uv[i].X, 1f - uv[i].Y));
        for (var i = 0; i < tris.Length; i++)
            _spriteIndices[i] = (short)tris[i];
        _unlit.World = GpuResources.ToXna(sr.Transform.LocalToWorld);
        _unlit.Texture = _gpu.Get(sprite.Texture);
        _unlit.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _spriteVerts, 0, verts.Length, _spriteIndices, 0, tris.Length / 3);
        _triangles += tris.Length / 3;
    }

    // The rig is fixed in world space: the camera always looks along +z, so "front" is -z.
    static readonly Vector3 KeyDirection = Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.65f));
    static readonly Vector3 FillDirection = Vector3.Normalize(new Vector3(-0.75f, 0.2f, 0.6f));
    static readonly Vector3 RimDirection = Vector3.Normalize(new Vector3(0.15f, -0.45f, -0.88f));

    void SetLights(RenderLists lists)
    {
        var key = KeyDirection;
        var keyColour = new Vector3(0.85f, 0.83f, 0.8f);
        var ambient = new Vector3(0.3f, 0.31f, 0.34f);
        var keyTaken = false;
        foreach (var l in lists.Lights)
        {
            if (!l.IsActiveAndEnabled)
                continue;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Type == LightType.Ambient)
                ambient = c;
            else if (!keyTaken)
            {
                key = Vector3.Normalize(l.Transform.Forward);
                keyColour = c;
                keyTaken = true;
            }
        }
        _lit.AmbientLightColor = new XVector3(ambient.X, ambient.Y, ambient.Z);
        Set(_lit.DirectionalLight0, key, keyColour, 0.9f);
        Set(_lit.DirectionalLight1, FillDirection, keyColour * 0.35f, 0f);
        Set(_lit.DirectionalLight2, RimDirection, keyColour * 0.5f, 0.3f);
    }

    static void Set(DirectionalLight light, Vector3 direction, Vector3 colour, float specular)
    {
        light.Enabled = true;
        light.Direction = new XVector3(direction.X, direction.Y, direction.Z);
        light.DiffuseColor = new XVector3(colour.X, colour.Y, colour.Z);
        light.SpecularColor = new XVector3(specular);
    }
}
