/*
 * Replays a frozen BoardSnapshot every frame through raw MonoGame calls. Load has to come first:
 * it fills the mesh and texture dictionaries and builds the two effects, which DrawItem and
 * DrawPicture then use without checking. DrawFrame draws solid items as it meets them and gathers
 * the rest in two lists sorted by Depth. Both draw helpers rely on the device states DrawFrame has
 * set, so a helper that changes one must put it back.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Bench;

/// <summary>
/// The settled board drawn with nothing but MonoGame: one vertex and index buffer per mesh, one texture
/// per picture, the engine's three-light rig in one lit effect, a draw call per sub-mesh; opaque parts
/// first, then the see-through ones and the pictures back to front, as the engine's renderer orders them.
/// </summary>
sealed class BareBoard : BareGame
{
    readonly BoardSnapshot _shot;
    /// <summary>
    /// Start and Count are measured in indices, not triangles, with one entry per sub-mesh. Keying
    /// by mesh lets items that share a mesh share its buffers.
    /// </summary>
    readonly Dictionary<Engine.Mesh, (VertexBuffer Vb, IndexBuffer Ib, int[] Start, int[] Count)> _meshes = new();
    readonly Dictionary<Engine.Texture, Texture2D> _textures = new();
    BasicEffect _lit = null!, _unlit = null!;
    Texture2D _white = null!;
    /// <summary>
    /// Both lists are cleared and refilled each frame, so their storage is reused once it has
    /// grown.
    /// </summary>
    readonly List<(BoardSnapshot.Item Item, float Depth)> _transparent = new();
    readonly List<(BoardSnapshot.Picture Picture, float Depth)> _pictures = new();

    public BareBoard(BoardSnapshot shot) => _shot = shot;

    protected override void Load()
    {
        // The lit effect keeps texturing on, so items without a texture sample this white pixel,
        // which leaves their colour unchanged.
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
        foreach (var item in _shot.Items)
        {
            Upload(item.Mesh);
            if (item.Texture is { } t)
                Upload(t);
        }
        foreach (var p in _shot.Pictures)
            Upload(p.Sprite.Texture);
        // The snapshot's angle is in degrees and this call wants radians, so 60 becomes about
        // 1.047. The aspect ratio must match the 540 by 960 back buffer or the picture is
        // stretched.
        var projection = System.Numerics.Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_shot.FieldOfView * MathF.PI / 180, 540f / 960f, 0.1f, 200f);
        _lit = new BasicEffect(GraphicsDevice) { TextureEnabled = true, LightingEnabled = true, PreferPerPixelLighting = true, View = Xna(_shot.View), Projection = Xna(projection), AmbientLightColor = new Vector3(0.3f, 0.31f, 0.34f) };
        // The two fill lights take their colour from the key light at 35% and 50%, so a change to
        // the key's colour or intensity carries over to them.
        var key = _shot.KeyColour;
        Light(_lit.DirectionalLight0, _shot.KeyDirection, key, 0.9f);
        Light(_lit.DirectionalLight1, new System.Numerics.Vector3(-0.75f, 0.2f, 0.6f), key * 0.35f, 0f);
        Light(_lit.DirectionalLight2, new System.Numerics.Vector3(0.15f, -0.45f, -0.88f), key * 0.5f, 0.3f);
        // Built after the lit effect because it copies that effect's view and projection. Vertex
        // colours are on since DrawPicture puts the tint there.
        _unlit = new BasicEffect(GraphicsDevice) { TextureEnabled = true, LightingEnabled = false, VertexColorEnabled = true, View = _lit.View, Projection = _lit.Projection };
    }

    /// <summary>
    /// The direction must not be zero, because normalising divides by its length.
    /// </summary>
    static void Light(DirectionalLight light, System.Numerics.Vector3 direction, System.Numerics.Vector3 colour, float specular)
    {
        var d = System.Numerics.Vector3.Normalize(direction);
        light.Enabled = true;
        light.Direction = new Vector3(d.X, d.Y, d.Z);
        light.DiffuseColor = new Vector3(colour.X, colour.Y, colour.Z);
        light.SpecularColor = new Vector3(specular);
    }

    void Upload(Engine.Mesh mesh)
    {
        if (_meshes.ContainsKey(mesh))
            return;
        var verts = new VertexPositionNormalTexture[mesh.Vertices.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            // V is flipped because MonoGame puts 0 at the first row of the texture: 0.25 becomes
            // 0.75.
            verts[i] = new VertexPositionNormalTexture(new Vector3(p.X, p.Y, p.Z), new Vector3(n.X, n.Y, n.Z), new Vector2(mesh.Uv[i].X, 1 - mesh.Uv[i].Y));
        }
        var indices = new List<int>();
        var start = new int[mesh.SubMeshCount];
        var count = new int[mesh.SubMeshCount];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            // Sub-meshes are laid end to end in one index list. With 300 and then 60 indices,
            // start becomes 0, 300 and count 300, 60.
            start[s] = indices.Count;
            indices.AddRange(mesh.GetTriangles(s));
            count[s] = indices.Count - start[s];
        }
        var vb = new VertexBuffer(GraphicsDevice, VertexPositionNormalTexture.VertexDeclaration, verts.Length, BufferUsage.WriteOnly);
        vb.SetData(verts);
        var ib = new IndexBuffer(GraphicsDevice, IndexElementSize.ThirtyTwoBits, indices.Count, BufferUsage.WriteOnly);
        ib.SetData(indices.ToArray());
        _meshes[mesh] = (vb, ib, start, count);
    }

    /// <summary>
    /// Colours are multiplied by alpha on upload because BlendState.AlphaBlend expects
    /// premultiplied pixels. Pixels must hold four bytes each with alpha last. Adding 127 before
    /// dividing rounds to nearest: channel 200 at alpha 128 gives 25727 / 255, which is 100.
    /// </summary>
    void Upload(Engine.Texture texture)
    {
        if (_textures.ContainsKey(texture))
            return;
        var px = new byte[texture.Pixels.Length];
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = texture.Pixels[i + 3];
            px[i] = (byte)((texture.Pixels[i] * a + 127) / 255);
            px[i + 1] = (byte)((texture.Pixels[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((texture.Pixels[i + 2] * a + 127) / 255);
            px[i + 3] = a;
        }
        var t = new Texture2D(GraphicsDevice, texture.Width, texture.Height);
        t.SetData(px);
        _textures[texture] = t;
    }

    /// <summary>
    /// Distance along the camera's forward axis to the object's origin, not the straight-line
    /// distance. Large or overlapping objects are therefore ordered by their origins alone.
    /// </summary>
    float Depth(System.Numerics.Matrix4x4 world) => System.Numerics.Vector3.Dot(world.Translation - _shot.CameraPosition, _shot.CameraForward);

    protected override void DrawFrame()
    {
        var bg = _shot.Background;
        GraphicsDevice.Clear(new Color(bg.R, bg.G, bg.B));
        // These states are set anew each frame because the previous one ended with alpha blending
        // on and depth writes off.
        GraphicsDevice.BlendState = BlendState.Opaque;
        GraphicsDevice.DepthStencilState = DepthStencilState.Default;
        GraphicsDevice.RasterizerState = RasterizerState.CullCounterClockwise;
        GraphicsDevice.SamplerStates[0] = SamplerState.LinearClamp;
        _transparent.Clear();
        foreach (var item in _shot.Items)
        {
            if (item.Transparent)
                _transparent.Add((item, Depth(item.World)));
            else
                DrawItem(item);
        }
        _pictures.Clear();
        foreach (var p in _shot.Pictures)
            _pictures.Add((p, Depth(p.World)));
        // Comparing b with a puts the greatest depth first. List.Sort is not stable, so items of
        // equal depth may come out in either order.
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        _pictures.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        GraphicsDevice.BlendState = BlendState.AlphaBlend;
        // Depth is still tested, so solid parts hide what lies behind them, but not written, so
        // blended surfaces do not cut each other out.
        GraphicsDevice.DepthStencilState = DepthStencilState.DepthRead;
        // Pictures lie behind the box; the see-through parts (numbers, glass) in front of them.
        foreach (var (p, _) in _pictures)
            DrawPicture(p);
        foreach (var (item, _) in _transparent)
            DrawItem(item);
    }

    void DrawItem(BoardSnapshot.Item item)
    {
        var (vb, ib, start, count) = _meshes[item.Mesh];
        _lit.LightingEnabled = !item.Unlit;
        _lit.World = Xna(item.World);
        // The colour goes in without being multiplied by alpha, because BasicEffect multiplies the
        // diffuse colour by Alpha itself.
        _lit.DiffuseColor = new Vector3(item.Colour.R, item.Colour.G, item.Colour.B);
        _lit.Alpha = item.Colour.A;
        // Smoothness 0 gives a specular strength of 0.15 and power 8, a faint wide highlight; 1
        // gives 0.6 and 64, a bright tight one.
        _lit.SpecularColor = new Vector3(0.15f + 0.45f * item.Smoothness);
        _lit.SpecularPower = 8f + 56f * item.Smoothness;
        _lit.Texture = item.Texture is { } t ? _textures[t] : _white;
        GraphicsDevice.SetVertexBuffer(vb);
        GraphicsDevice.Indices = ib;
        // Apply sends the effect's values to the device, so every parameter must be set before it.
        _lit.CurrentTechnique.Passes[0].Apply();
        // The draw call counts triangles, hence the division by 3. The base vertex is 0 because
        // each mesh has its own vertex buffer.
        GraphicsDevice.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start[item.SubMesh], count[item.SubMesh] / 3);
    }

    readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];
    /// <summary>
    /// Two triangles share the diagonal from corner 0 to corner 2, so the sprite's four vertices
    /// must run round the outline in order.
    /// </summary>
    static readonly short[] QuadIndices = { 0, 1, 2, 2, 3, 0 };

    void DrawPicture(BoardSnapshot.Picture p)
    {
        var s = p.Sprite;
        // Vertex colours are not multiplied by the effect's alpha, so it is done here: (1, 0.5, 0)
        // at alpha 0.5 becomes (0.5, 0.25, 0, 0.5).
        var c = new Color(p.Colour.R * p.Colour.A, p.Colour.G * p.Colour.A, p.Colour.B * p.Colour.A, p.Colour.A);
        for (var i = 0; i < 4; i++)
            _quad[i] = new VertexPositionColorTexture(new Vector3(s.Vertices[i].X, s.Vertices[i].Y, 0), c, new Vector2(s.Uv[i].X, 1 - s.Uv[i].Y));
        _unlit.World = Xna(p.World);
        _unlit.Texture = _textures[s.Texture];
        // A picture shows whichever way it faces. Culling is restored after the draw because the
        // see-through items that follow depend on it.
        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        _unlit.CurrentTechnique.Passes[0].Apply();
        GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quad, 0, 4, QuadIndices, 0, 2);
        GraphicsDevice.RasterizerState = RasterizerState.CullCounterClockwise;
    }
}
