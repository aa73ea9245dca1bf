using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Desktop;

/// <summary>The uploaded copy of a <see cref="Texture"/>, refreshed when its version moves.</summary>
sealed class GpuTexture
{
    public Texture2D Texture = null!;
    public int Version;

    /// <summary>Some pixel is not fully opaque.</summary>
    public bool HasAlpha;
}

/// <summary>The uploaded copy of a <see cref="Mesh"/>: one vertex buffer, one index buffer, a range per sub-mesh.</summary>
sealed class GpuMesh
{
    public VertexBuffer? Vertices;
    public IndexBuffer? Indices;
    public int[] Start = Array.Empty<int>();
    public int[] Count = Array.Empty<int>();
    public int VertexCount;
    public int Version = -1;
}

/// <summary>
/// Uploads engine textures and meshes on first use. Texture pixels are premultiplied on the way up, so
/// every pass blends with <see cref="BlendState.AlphaBlend"/>; those read from files are let go once up. Engine uvs count v from the bottom; the
/// device counts from the top, so v is flipped here once.
/// </summary>
public sealed class GpuResources
{
    readonly GraphicsDevice _device;
    Texture2D? _white;

    public GpuResources(GraphicsDevice device) => _device = device;

    public Texture2D White
    {
        get
        {
            if (_white is null)
            {
                _white = new Texture2D(_device, 1, 1);
                _white.SetData(new[] { XColor.White });
            }
            return _white;
        }
    }

    public Texture2D Get(Texture? texture)
    {
        if (texture is null)
            return White;
        if (texture is RenderTexture rt)
            return Target(rt);
        if (texture.NativeHandle is GpuTexture g && g.Version == texture.Version && !g.Texture.IsDisposed)
            return g.Texture;
        g = texture.NativeHandle as GpuTexture ?? new GpuTexture();
        if (g.Texture is null || g.Texture.IsDisposed || g.Texture.Width != texture.Width || g.Texture.Height != texture.Height)
        {
            g.Texture?.Dispose();
            g.Texture = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        }
        var src = texture.Pixels;
        // Pixels that can be read again from their file leave memory once on the device (14 MB of them for a
        // menu of a dozen pictures); they are premultiplied where they lie, as nothing reads them after.
        var release = texture.CanReleasePixels;
        var px = release ? src : new byte[src.Length];
        var alpha = false;
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            alpha |= a != 255;
            px[i] = (byte)((src[i] * a + 127) / 255);
            px[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            px[i + 3] = a;
        }
        try
        {
            g.Texture.SetData(px);
        }
        finally
        {
            // Premultiplied where they lay, the pixels are no longer the picture's: never kept, whatever happened.
            if (release)
                texture.ReleasePixels();
        }
        g.HasAlpha = alpha;
        g.Version = texture.Version;
        texture.NativeHandle = g;
        return g.Texture;
    }

    /// <summary>Whether the texture, once uploaded, has see-through pixels (false for none).</summary>
    public bool HasAlpha(Texture? texture)
    {
        // A camera's picture is drawn as it stands; its see-through parts matter only in the UI.
        if (texture is null or RenderTexture)
            return false;
        Get(texture);
        return ((GpuTexture)texture.NativeHandle!).HasAlpha;
    }

    /// <summary>The device's target for <paramref name="texture"/>, made on first use, with a depth buffer for the 3D pass.</summary>
    internal RenderTarget2D Target(RenderTexture texture)
    {
        if (texture.NativeHandle is RenderTarget2D t && !t.IsDisposed && t.Width == texture.Width && t.Height == texture.Height)
            return t;
        (texture.NativeHandle as RenderTarget2D)?.Dispose();
        t = new RenderTarget2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.DiscardContents);
        texture.NativeHandle = t;
        return t;
    }

    internal GpuMesh? Get(Mesh? mesh)
    {
        if (mesh is null || mesh.Vertices.Length == 0 || mesh.SubMeshCount == 0)
            return null;
        if (mesh.NativeHandle is GpuMesh g && g.Version == mesh.Version)
            return g;
        g = mesh.NativeHandle as GpuMesh ?? new GpuMesh();
        var n = mesh.Vertices.Length;
        var verts = new VertexPositionNormalTexture[n];
        for (var i = 0; i < n; i++)
        {
            var p = mesh.Vertices[i];
            var nr = mesh.Normals[i];
            var uv = mesh.Uv[i];
            verts[i] = new VertexPositionNormalTexture(new XVector3(p.X, p.Y, p.Z), new XVector3(nr.X, nr.Y, nr.Z), new XVector2(uv.X, 1f - uv.Y));
        }
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
            total += mesh.GetTriangles(s).Length;
        var indices = new int[Math.Max(3, total)];
        g.Start = new int[mesh.SubMeshCount];
        g.Count = new int[mesh.SubMeshCount];
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            g.Start[s] = at;
            g.Count[s] = tris.Length;
            Array.Copy(tris, 0, indices, at, tris.Length);
            at += tris.Length;
        }
        if (g.Vertices is null || g.VertexCount != n)
        {
            g.Vertices?.Dispose();
            g.Vertices = new VertexBuffer(_device, VertexPositionNormalTexture.VertexDeclaration, n, BufferUsage.WriteOnly);
        }
        g.Vertices.SetData(verts);
        if (g.Indices is null || g.Indices.IndexCount != indices.Length)
        {
            g.Indices?.Dispose();
            g.Indices = new IndexBuffer(_device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
        }
        g.Indices.SetData(indices);
        g.VertexCount = n;
        g.Version = mesh.Version;
        mesh.NativeHandle = g;
        return g;
    }

    internal static Microsoft.Xna.Framework.Matrix ToXna(in System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    internal static XColor ToXna(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Premultiplied, as every pass blends.</summary>
    internal static XColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }
}
