/*
 * Turns a mesh into a bitmap without a GPU. Render rotates and scales the vertices, drops
 * triangles facing away, and has Triangle call back for each covered pixel, where depth, lighting
 * from Shade and the optional decal are resolved. Depth and colour live in two arrays at three
 * times the final width and height, indexed by the same pixel number. Downsample then averages
 * them into the finished picture, which the caller owns.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using SkiaSharp;
using MergeDrop.Scenes;

namespace AssetGen;

/// <summary>
/// A small software renderer for the piece meshes: orthographic, seen from the camera side (-z),
/// lit from the upper left, body tinted, number decal blended on top. Back faces (by the game's
/// winding) are culled, so a mis-wound triangle shows up as a hole.
/// </summary>
public static class Rasterizer
{
    const int Supersample = 3;

    public static SKBitmap Render(Mesh mesh, SKColor body, SKBitmap? decal, int size, float yawDeg = 18, float pitchDeg = -14)
    {
        var s = size * Supersample;
        var depth = new float[s * s];
        Array.Fill(depth, float.MaxValue);
        var colour = new Vector4[s * s];
        var rot = Matrix4x4.CreateRotationY(yawDeg * MathF.PI / 180) * Matrix4x4.CreateRotationX(pitchDeg * MathF.PI / 180);
        var verts = mesh.Vertices;
        var pos = new Vector3[verts.Length];
        var nor = new Vector3[verts.Length];
        var radius = 0f;
        // The farthest vertex from the origin sets the scale. Rotation keeps that distance, so the
        // mesh fits at any yaw or pitch, within 47% of the width on either side of the centre.
        foreach (var v in verts)
            radius = MathF.Max(radius, v.Length());
        var scale = s * 0.47f / radius;
        for (var i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i], rot);
            // Screen y grows downward, hence the minus. Z stays in unscaled mesh units, and a
            // smaller z is nearer the camera.
            pos[i] = new Vector3(s / 2f + p.X * scale, s / 2f - p.Y * scale, p.Z);
            nor[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], rot));
        }
        var baseColour = new Vector3(body.Red, body.Green, body.Blue) / 255f;
        byte[]? tex = null;
        int tw = 0, th = 0;
        if (decal is not null)
        {
            tex = decal.Bytes;
            tw = decal.Width;
            th = decal.Height;
        }
        // Runs from the highest submesh index to the lowest. The decal is tested against the
        // body's depth and blended over its colour, so the number submesh has to come after the
        // body.
        for (var sub = mesh.SubMeshCount - 1; sub >= 0; sub--)
        {
            if (sub == PieceMeshesIds.Number && tex is null)
                continue;
            var tris = mesh.GetTriangles(sub);
            for (var t = 0; t < tris.Length; t += 3)
            {
                int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
                // The facing test uses the rotated mesh positions, not pos, because the y flip
                // there would reverse the winding. A camera on the -z side sees triangles whose
                // normal has negative z; edge-on ones are dropped too.
                var world = Vector3.Cross(Vector3.Transform(verts[ib], rot) - Vector3.Transform(verts[ia], rot), Vector3.Transform(verts[ic], rot) - Vector3.Transform(verts[ia], rot));
                if (world.Z >= 0)
                    continue;
                Triangle(s, pos[ia], pos[ib], pos[ic], (wa, wb, wc, z, px) =>
                {
                    var isDecal = sub == PieceMeshesIds.Number;
                    // The body must be strictly nearer than what is stored. The decal may lie up
                    // to 0.02 behind it, so a number on the surface is not lost to rounding: over
                    // body depth -0.50, a decal at -0.49 passes. The decal leaves the depth
                    // unchanged.
                    if (isDecal ? z > depth[px] + 0.02f : z >= depth[px])
                        return;
                    // A weighted sum of unit normals is shorter than one, so it is normalized
                    // again before lighting.
                    var n = Vector3.Normalize(wa * nor[ia] + wb * nor[ib] + wc * nor[ic]);
                    var (light, shine) = Shade(n);
                    if (!isDecal)
                    {
                        depth[px] = z;
                        var c = baseColour * light + new Vector3(shine);
                        colour[px] = new Vector4(Vector3.Min(c, Vector3.One), 1);
                        return;
                    }
                    var uv = wa * mesh.Uv[ia] + wb * mesh.Uv[ib] + wc * mesh.Uv[ic];
                    var tx = Math.Clamp((int)(uv.X * tw), 0, tw - 1);
                    // V runs upward while bitmap rows run downward. The clamp keeps a coordinate
                    // of exactly 1 on the last column or row, not one past it.
                    var ty = Math.Clamp((int)((1 - uv.Y) * th), 0, th - 1);
                    var k = (ty * tw + tx) * 4;
                    var a = tex![k + 3] / 255f;
                    if (a <= 0)
                        return;
                    // the bitmap is premultiplied: blend "over" directly
                    var src = new Vector3(tex[k], tex[k + 1], tex[k + 2]) / 255f * (0.55f + 0.45f * light) + new Vector3(shine * a);
                    var dst = colour[px];
                    colour[px] = new Vector4(Vector3.Min(src + new Vector3(dst.X, dst.Y, dst.Z) * (1 - a), Vector3.One), MathF.Min(1, a + dst.W * (1 - a)));
                });
            }
        }
        return Downsample(colour, s, size);
    }

    static (float Light, float Shine) Shade(Vector3 n)
    {
        // Points towards the light: left, up and towards the camera. The half vector below adds
        // the view direction (0, 0, -1) for the highlight.
        var l = Vector3.Normalize(new Vector3(-0.45f, 0.65f, -0.6f));
        var h = Vector3.Normalize(l + new Vector3(0, 0, -1));
        var diffuse = MathF.Max(0, Vector3.Dot(n, l));
        var shine = MathF.Pow(MathF.Max(0, Vector3.Dot(n, h)), 48) * 0.55f;
        // Darkens the silhouette: 0 where the surface faces the camera, 0.15 where it is edge-on.
        // An unlit edge therefore gets 0.42 - 0.15 = 0.27.
        var rim = MathF.Pow(1 - MathF.Max(0, -n.Z), 3) * 0.15f;
        return (0.42f + 0.7f * diffuse - rim, shine);
    }

    /// <summary>
    /// The three weights belong to the corners in the order passed and sum to 1; px is the index y
    /// * s + x into the enlarged buffers.
    /// </summary>
    delegate void PixelFn(float wa, float wb, float wc, float z, int px);

    static void Triangle(int s, Vector3 a, Vector3 b, Vector3 c, PixelFn fn)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(s - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(s - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Twice the signed area. Dividing by it makes the weights positive inside the triangle for
        // either winding, and a near-zero value is skipped to avoid that division.
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f)
            return;
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                var wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                var wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0)
                    continue;
                fn(wa, wb, wc, wa * a.Z + wb * b.Z + wc * c.Z, y * s + x);
            }
    }

    static SKBitmap Downsample(Vector4[] colour, int s, int size)
    {
        var bytes = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var acc = Vector4.Zero;
                for (var j = 0; j < Supersample; j++)
                    for (var i = 0; i < Supersample; i++)
                    {
                        var c = colour[(y * Supersample + j) * s + x * Supersample + i];
                        // Samples are weighted by alpha, so empty ones do not tint the edge and
                        // the result is premultiplied. With 3 of 9 samples opaque white, the four
                        // bytes are each 255 / 3 = 85.
                        acc += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                acc /= Supersample * Supersample;
                var k = (y * size + x) * 4;
                bytes[k] = (byte)MathF.Round(acc.X * 255);
                bytes[k + 1] = (byte)MathF.Round(acc.Y * 255);
                bytes[k + 2] = (byte)MathF.Round(acc.Z * 255);
                bytes[k + 3] = (byte)MathF.Round(acc.W * 255);
            }
        var bmp = Art.NewBitmap(size, size);
        Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
        return bmp;
    }
}

static class PieceMeshesIds
{
    public const int Number = MergeDrop.Scenes.PieceMeshes.NumberSubMesh;
}
