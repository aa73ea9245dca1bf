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
/// order). Lighting is a key, a fill and a rim light with a soft specular, so round and square pieces read
/// as solid even under a software rasteriser.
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
    }

    // Cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    /// <summary>Sprites by sorting order, then everything far to near.</summary>
    static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : b.Depth.CompareTo(a.Depth);
    };

    readonly GraphicsDevice _device;
    readonly GpuResources _gpu;
    readonly BasicEffect _lit;
    readonly BasicEffect _unlit;
    readonly List<Camera> _cameras = new();
    readonly List<DrawItem> _transparent = new();
    bool _inTransparentPass;
    VertexPositionColorTexture[] _spriteVerts = new VertexPositionColorTexture[16];
    short[] _spriteIndices = new short[48];

    /// <summary>Triangles handed to the device last frame, texture cameras included (the benchmark reads it).</summary>
    public int TrianglesDrawn { get; private set; }

    public SceneRenderer(GraphicsDevice device, GpuResources gpu, bool perPixelLighting = true)
    {
        _device = device;
        _gpu = gpu;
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
        TrianglesDrawn = 0;
        var lists = RenderLists.Of(host);
        Camera.CollectDrawing(lists, _cameras, toTextures: true);
        if (_cameras.Count == 0)
            return;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            var target = _gpu.Target(cam.TargetTexture!);
            _device.SetRenderTarget(target);
            // A texture keeps the background's alpha, so a see-through background lets the UI behind show.
            var background = cam.ClearColor ? GpuResources.Premultiplied(cam.BackgroundColor) : Microsoft.Xna.Framework.Color.Transparent;
            _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, background, 1f, 0);
            DrawCamera(cam, lists, cam.TargetTexture!.Aspect);
        }
        _device.SetRenderTarget(null);
    }

    /// <summary>Draws the screen cameras into the current viewport; <paramref name="fullWindow"/> when the area has no bars round it.</summary>
    public void Draw(EngineHost host, Letterbox area, bool fullWindow = false)
    {
        var lists = RenderLists.Of(host);
        Camera.CollectDrawing(lists, _cameras, toTextures: false);
        if (_cameras.Count == 0)
        {
            // Nothing to draw (between scenes): black rather than whatever the last frame left. With bars
            // the window has just been cleared black already.
            if (fullWindow)
                _device.Clear(Microsoft.Xna.Framework.Color.Black);
            return;
        }
        var aspect = (float)area.Width / area.Height;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            // The device's clear ignores the viewport and would paint the bars too: with bars, the
            // background is a quad; without, the cheaper clear does.
            var fills = cam.ClearColor && !fullWindow;
            _device.Clear(cam.ClearColor && fullWindow ? ClearOptions.Target | ClearOptions.DepthBuffer : ClearOptions.DepthBuffer,
                GpuResources.ToXna(cam.BackgroundColor.WithAlpha(1)), 1f, 0);
            if (fills)
                FillArea(cam.BackgroundColor);
            DrawCamera(cam, lists, aspect);
        }
    }

    readonly VertexPositionColorTexture[] _fill = new VertexPositionColorTexture[4];
    static readonly short[] FillIndices = { 0, 1, 2, 2, 1, 3 };

    void FillArea(Color colour)
    {
        var c = GpuResources.ToXna(colour.WithAlpha(1));
        _fill[0] = new VertexPositionColorTexture(new XVector3(-1, 1, 0), c, XVector2.Zero);
        _fill[1] = new VertexPositionColorTexture(new XVector3(1, 1, 0), c, XVector2.Zero);
        _fill[2] = new VertexPositionColorTexture(new XVector3(-1, -1, 0), c, XVector2.Zero);
        _fill[3] = new VertexPositionColorTexture(new XVector3(1, -1, 0), c, XVector2.Zero);
        _unlit.World = XMatrix.Identity;
        _unlit.View = XMatrix.Identity;
        _unlit.Projection = XMatrix.Identity;
        _unlit.Texture = _gpu.White;
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _unlit.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _fill, 0, 4, FillIndices, 0, 2);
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

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _transparent.Clear();
        _inTransparentPass = false;

        foreach (var r in lists.MeshRenderers)
        {
            if (!r.IsActiveAndEnabled || !cam.DrawsLayer(r.GameObject.Layer))
                continue;
            var gpu = _gpu.Get(r.GameObject.GetComponent<MeshFilter>()?.Mesh);
            if (gpu is null)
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
                    _transparent.Add(new DrawItem { Mesh = r, Gpu = gpu, SubMesh = s, Depth = Vector3.Dot(r.Transform.Position - camPos, camForward) });
                    continue;
                }
                DrawMesh(r, gpu, s, m);
            }
        }

        foreach (var sr in lists.SpriteRenderers)
            if (sr.IsActiveAndEnabled && sr.Sprite is not null && cam.DrawsLayer(sr.GameObject.Layer))
                _transparent.Add(new DrawItem { Sprite = sr, Order = sr.SortingOrder, Depth = Vector3.Dot(sr.Transform.Position - camPos, camForward) });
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
                _device.RasterizerState = RasterizerState.CullNone;
                DrawSprite(sprite);
            }
            else
            {
                _device.RasterizerState = RasterizerState.CullCounterClockwise;
                var mats = item.Mesh!.Materials;
                DrawMesh(item.Mesh, item.Gpu!, item.SubMesh, mats[Math.Min(item.SubMesh, mats.Length - 1)]);
            }
        }
        _transparent.Clear();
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
        TrianglesDrawn += gpu.Count[sub] / 3;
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
        TrianglesDrawn += tris.Length / 3;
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
