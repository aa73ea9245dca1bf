/*
 * Checks a camera's matrices by arithmetic on projected points, with no picture drawn. The theory
 * multiplies view by projection, converts the product with GpuResources.ToXna and compares the
 * pixels it gives with Camera.WorldToScreenPoint. The fact sets a shake offset and checks that it
 * shifts what DrawViewMatrix gives but neither the screen point nor the transform. Each test makes
 * its own EngineHost before its first GameObject.
 */
using System.Numerics;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Engine.Desktop.Tests;

/// <summary>
/// The matrices the renderer hands the device must place points where the camera says they are, with
/// world x to the right on screen and depth in the device's 0..1 range, for both kinds of projection.
/// </summary>
public class CameraMatrixTests
{
    public static TheoryData<bool, float> Cameras => new()
    {
        { false, 0f },
        { false, 25f },
        { true, 0f },
        { true, -30f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Device_matrices_agree_with_the_camera_and_keep_x_to_the_right(bool orthographic, float yaw)
    {
        using var host = new EngineHost();
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 3, -10);
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 6;
        const float w = 540, h = 960;
        var matrix = GpuResources.ToXna(cam.ViewMatrix * cam.ProjectionMatrix(w / h));

        // Does by hand what the device does after the vertex step: divides by W, then maps -1..1
        // to pixels. Y is not flipped, so it grows upwards, as the comparison with
        // WorldToScreenPoint needs.
        Vector3 Project(Vector3 p, out float depth)
        {
            var clip = XVector4.Transform(new XVector4(p.X, p.Y, p.Z, 1), matrix);
            depth = clip.Z / clip.W;
            return new Vector3((clip.X / clip.W + 1) / 2 * w, (clip.Y / clip.W + 1) / 2 * h, 0);
        }

        var ahead = go.Transform.Position + go.Transform.Forward * 10;
        // The offsets are along world axes, not the camera's, so a yawed camera sees them at other
        // depths and sides.
        foreach (var offset in new[] { Vector3.Zero, new Vector3(1.5f, -2, 0.5f), new Vector3(-3, 1, 4) })
        {
            var p = ahead + offset;
            var expected = cam.WorldToScreenPoint(p, w, h);
            var got = Project(p, out var depth);
            Assert.Equal(expected.X, got.X, 0.01f);
            Assert.Equal(expected.Y, got.Y, 0.01f);
            Assert.InRange(depth, 0f, 1f);
        }
        var right = Project(ahead + go.Transform.Right, out _);
        var centre = Project(ahead, out _);
        Assert.True(right.X > centre.X + 1, "the camera's right does not point right on screen");
        // A point straight ahead has clip x and y of 0, so it lands at (0 + 1) / 2 * 540 = 270 and
        // likewise at 480.
        Assert.Equal(w / 2, centre.X, 0.01f);
        Assert.Equal(h / 2, centre.Y, 0.01f);
    }
    [Fact]
    public void A_shake_moves_the_drawn_picture_and_never_the_cameras_view_of_the_world()
    {
        using var host = new EngineHost();
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 3, -10);
        var cam = go.AddComponent<Camera>();
        var p = new Vector3(1, 2, 5);
        var still = cam.WorldToScreenPoint(p, 540, 960);

        cam.ShakeOffset = new Vector3(0.2f, -0.1f, 0);

        Assert.Equal(still, cam.WorldToScreenPoint(p, 540, 960));
        Assert.Equal(new Vector3(0, 3, -10), go.Transform.Position);
        // Drawn from a camera moved by the offset, the point shifts the other way by as much.
        var drawn = Vector3.Transform(p, cam.DrawViewMatrix);
        // The camera is not turned, so world and view offsets agree: x goes from 1 to 0.8, y from
        // -1 to -0.9.
        var seen = Vector3.Transform(p, cam.ViewMatrix);
        Assert.True(Vector3.Distance(seen - cam.ShakeOffset, drawn) < 1e-5f, drawn + " is not " + (seen - cam.ShakeOffset));
    }
}
