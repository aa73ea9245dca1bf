using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.DropModes;

/// <summary>A ball's number reads as the player watches it: upright whatever the ball's roll, and tall enough at its smallest.</summary>
public sealed class NumberReadingTests
{
    const float ScreenWidth = 540, ScreenHeight = 960;

    public static TheoryData<string> Styles => new(PieceMeshes.BallStyles);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    public void A_balls_number_stays_upright_on_screen_however_far_the_ball_has_rolled(float roll)
    {
        using var w = new PlayWorld(GameType.Ball);
        var ball = w.Put(3, w.Origin + new Vector3(0, -3, 0));
        ball.Transform.EulerAngles = new Vector3(0, 0, roll);
        var renderer = ball.GameObject.GetComponent<MeshRenderer>()!;
        var mesh = ball.mesh!.Mesh!;

        // The picture's top row (v = 1) and bottom row (v = 0) of the number face, as drawn.
        var (top, bottom) = (Vector2.Zero, Vector2.Zero);
        var (tops, bottoms) = (0, 0);
        foreach (var i in mesh.GetTriangles(PieceMeshes.NumberSubMesh))
        {
            var world = Vector3.Transform(mesh.Vertices[i], renderer.DrawMatrix(PieceMeshes.NumberSubMesh));
            var screen = w.Camera.WorldToScreenPoint(world, ScreenWidth, ScreenHeight);
            if (mesh.Uv[i].Y > 0.99f) { top += new Vector2(screen.X, screen.Y); tops++; }
            if (mesh.Uv[i].Y < 0.01f) { bottom += new Vector2(screen.X, screen.Y); bottoms++; }
        }
        var up = top / tops - bottom / bottoms;
        // Upright within 30 degrees: the picture's up points up the screen.
        Assert.True(up.Y > 0 && MathF.Abs(up.X) < up.Y * MathF.Tan(30 * MathF.PI / 180), $"the number's up is {up} on screen after a roll of {roll}");
        // ...while the ball itself keeps the roll the physics gave it.
        var rolled = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180);
        Assert.True(MathF.Abs(Quaternion.Dot(rolled, ball.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_level_1_balls_number_is_at_least_14_pixels_tall_in_a_540_by_960_window(string style)
    {
        using var w = new PlayWorld(GameType.Ball);
        var mesh = PieceMeshes.BuildBall(style);
        // The face's height in the unit ball, per unit of the picture's height.
        float lowY = float.MaxValue, highY = float.MinValue, lowV = float.MaxValue, highV = float.MinValue;
        foreach (var i in mesh.GetTriangles(PieceMeshes.NumberSubMesh))
        {
            lowY = MathF.Min(lowY, mesh.Vertices[i].Y);
            highY = MathF.Max(highY, mesh.Vertices[i].Y);
            lowV = MathF.Min(lowV, mesh.Uv[i].Y);
            highV = MathF.Max(highV, mesh.Uv[i].Y);
        }
        var facePerPicture = (highY - lowY) / (highV - lowV);
        var picture = Resources.Load<Texture>(PieceLooks.TexturePath(1)!)!;
        var glyph = FilledRows(picture) / (float)picture.Height;
        var size = PieceLooks.Size(1, bestLevel: 0, sceneLevel: 1);

        var centre = w.Origin + new Vector3(0, -3, 0);
        var low = w.Camera.WorldToScreenPoint(centre, ScreenWidth, ScreenHeight);
        var high = w.Camera.WorldToScreenPoint(centre + new Vector3(0, glyph * facePerPicture * size, 0), ScreenWidth, ScreenHeight);
        Assert.True(high.Y - low.Y >= 14f, $"a level-1 number stands {high.Y - low.Y:0.0} px tall in the {style} style");
    }

    /// <summary>Rows of the picture that hold the digits' white fill, the part that reads (the dark outline only frames it).</summary>
    static int FilledRows(Texture t)
    {
        var rows = 0;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                var p = (y * t.Width + x) * 4;
                if (t.Pixels[p] > 200 && t.Pixels[p + 1] > 200 && t.Pixels[p + 2] > 200 && t.Pixels[p + 3] > 200)
                {
                    rows++;
                    break;
                }
            }
        return rows;
    }
}
