using System.Numerics;

namespace Engine;

/// <summary>Small numeric helpers and the engine's Euler convention (degrees, applied z, then x, then y).</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The world's up axis (+y).</summary>
    public static readonly Vector3 Up = new(0, 1, 0);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The rotation that turns by z, then x, then y degrees.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Mathx.Up, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // Hamilton product: the rightmost factor is applied first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler degrees (each in [0, 360)) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2 * (y * z - w * x);
        float r10 = 2 * (x * y + w * z);
        float r11 = 1 - 2 * (x * x + z * z);
        float r02 = 2 * (x * z + w * y);
        float r22 = 1 - 2 * (x * x + y * y);
        float ex, ey, ez;
        if (MathF.Abs(r12) < 0.99999f)
        {
            ex = MathF.Asin(-r12);
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: y and z turn about the same axis, so give it all to y.
            ex = r12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            float r00 = 1 - 2 * (y * y + z * z);
            float r20 = 2 * (x * z - w * y);
            ey = MathF.Atan2(-r20, r00);
            ez = 0;
        }
        return new Vector3(Wrap360(ex * Rad2Deg), Wrap360(ey * Rad2Deg), Wrap360(ez * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9995f) d = 0;
        return d;
    }

    public static bool Approximately(float a, float b, float eps = 1e-5f) => MathF.Abs(a - b) <= eps * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
