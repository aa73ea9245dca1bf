/*
 * Draws a fixed grid of identical spheres, with positions, scale and mesh detail taken from the
 * constants in Program that the engine case also uses, so both render the same layout. Load does
 * all the building once: buffers, texture, effect and one world matrix per sphere. DrawFrame then
 * changes only the world matrix between draw calls, so its cost is mostly that of applying the
 * effect and issuing the draws.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using MergeDrop;
using MergeDrop.Scenes;

namespace Desktop.Bench;

/// <summary>
/// The 80 spheres with nothing but MonoGame: one vertex and index buffer, one lit textured effect with the
/// same three lights and per-pixel lighting as the engine's renderer, a draw call per sphere.
/// </summary>
sealed class BareLoop : BareGame
{
    BasicEffect _effect = null!;
    VertexBuffer _vb = null!;
    IndexBuffer _ib = null!;
    Texture2D _texture = null!;
    /// <summary>
    /// Triangles in one sphere, the unit DrawIndexedPrimitives counts in.
    /// </summary>
    int _triangles;
    /// <summary>
    /// Nothing moves, so the matrices are computed once in Load and only read while drawing.
    /// </summary>
    readonly Matrix[] _worlds = new Matrix[Program.Spheres];

    protected override void Load()
    {
        var mesh = GalleryMeshes.Sphere(Program.Segments, Program.Rings);
        var verts = new VertexPositionNormalTexture[mesh.Vertices.Length];
        // V is turned upside down here as well, as MonoGame counts it from the first texture row.
        for (var i = 0; i < verts.Length; i++)
            verts[i] = new VertexPositionNormalTexture(
                new Vector3(mesh.Vertices[i].X, mesh.Vertices[i].Y, mesh.Vertices[i].Z),
                new Vector3(mesh.Normals[i].X, mesh.Normals[i].Y, mesh.Normals[i].Z),
                new Vector2(mesh.Uv[i].X, 1 - mesh.Uv[i].Y));
        // Only sub-mesh 0 is drawn, so a sphere mesh split into more parts would lose the others.
        var tris = mesh.GetTriangles(0);
        _triangles = tris.Length / 3;
        _vb = new VertexBuffer(GraphicsDevice, VertexPositionNormalTexture.VertexDeclaration, verts.Length, BufferUsage.WriteOnly);
        _vb.SetData(verts);
        _ib = new IndexBuffer(GraphicsDevice, IndexElementSize.ThirtyTwoBits, tris.Length, BufferUsage.WriteOnly);
        _ib.SetData(tris);
        var tex = GalleryMeshes.BandTexture(Engine.Color.ParseHtml("#f95d5d"), Engine.Color.ParseHtml("#ffb347"));
        _texture = new Texture2D(GraphicsDevice, tex.Width, tex.Height);
        // The pixels go up without being multiplied by alpha, which opaque blending does not need.
        _texture.SetData(tex.Pixels);

        var view = System.Numerics.Matrix4x4.CreateLookAtLeftHanded(new System.Numerics.Vector3(0, 0, -10), System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0, 1, 0));
        // A 60 degree vertical view from z = -10 reaches about 6.06 up and 3.41 sideways at the
        // spheres' z of 0.5, so the outermost centres, at 4.725 and 2.8, lie inside it.
        var projection = System.Numerics.Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3, 540f / 960f, 0.1f, 200f);
        _effect = new BasicEffect(GraphicsDevice)
        {
            TextureEnabled = true,
            Texture = _texture,
            LightingEnabled = true,
            PreferPerPixelLighting = true,
            View = Xna(view),
            Projection = Xna(projection),
            DiffuseColor = Vector3.One,
            SpecularColor = new Vector3(0.4f),
            SpecularPower = 36,
            AmbientLightColor = new Vector3(0.3f),
        };
        _effect.DirectionalLight0.Enabled = _effect.DirectionalLight1.Enabled = _effect.DirectionalLight2.Enabled = true;
        // The lighting works with unit vectors, so the directions are normalised; this one has a
        // length of about 0.99 as written.
        _effect.DirectionalLight0.Direction = Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.65f));
        _effect.DirectionalLight1.Direction = Vector3.Normalize(new Vector3(-0.75f, 0.2f, 0.6f));
        _effect.DirectionalLight2.Direction = Vector3.Normalize(new Vector3(0.15f, -0.45f, -0.88f));
        for (var i = 0; i < _worlds.Length; i++)
        {
            var p = Program.SpherePosition(i);
            // Scale comes before translation, as XNA matrices apply left to right. Sphere 0 lands
            // at (-2.8, -4.725, 0.5); the other order would shrink that offset too, moving x to
            // -1.96.
            _worlds[i] = Matrix.CreateScale(Program.SphereScale) * Matrix.CreateTranslation(p.X, p.Y, p.Z);
        }
    }

    protected override void DrawFrame()
    {
        GraphicsDevice.Clear(new Color(0x23, 0x30, 0x4a));
        GraphicsDevice.BlendState = BlendState.Opaque;
        GraphicsDevice.DepthStencilState = DepthStencilState.Default;
        GraphicsDevice.RasterizerState = RasterizerState.CullCounterClockwise;
        // All spheres share these buffers, so binding them once before the loop is enough.
        GraphicsDevice.SetVertexBuffer(_vb);
        GraphicsDevice.Indices = _ib;
        foreach (var w in _worlds)
        {
            _effect.World = w;
            // Must follow the World change, or the sphere is drawn with the matrix applied before
            // it.
            _effect.CurrentTechnique.Passes[0].Apply();
            GraphicsDevice.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, _triangles);
        }
    }
}
