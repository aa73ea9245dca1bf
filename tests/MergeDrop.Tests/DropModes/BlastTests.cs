using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.DropModes;

/// <summary>The heavy ball's blast: how hard it throws the pieces within its reach, and how it shows.</summary>
public sealed class BlastTests
{
    // Down and to the right: room inside the box for the farthest piece, and no wall or floor near any.
    static readonly Vector3 Away = Vector3.Normalize(new Vector3(0.6f, -0.8f, 0));

    [Theory]
    // The speed a blast gives: strength × one 0.02 s step × (1 − distance / reach) / mass.
    [InlineData(GameType.Ball, 1.0f, 1000f * 0.02f * (1 - 1.0f / 2) / PieceFeel.BallMass)]
    [InlineData(GameType.Ball, 1.5f, 1000f * 0.02f * (1 - 1.5f / 2) / PieceFeel.BallMass)]
    [InlineData(GameType.Ball, 2.5f, 0f)]
    [InlineData(GameType.Cube, 1.5f, 5000f * 0.02f * (1 - 1.5f / 3) / PieceFeel.CubeMass)]
    [InlineData(GameType.CubeSZ, 2.5f, 5000f * 0.02f * (1 - 2.5f / 3) / PieceFeel.CubeMass)]
    [InlineData(GameType.Cube, 3.5f, 0f)]
    public void A_blast_throws_a_piece_away_by_its_strength_its_reach_and_the_pieces_mass(GameType mode, float distance, float speed)
    {
        using var w = new PlayWorld(mode);
        w.Battle.CutBall(false);
        var heavy = w.Battle.cube!;
        var centre = heavy.Transform.Position;
        var piece = w.Put(1, centre + Away * distance);

        heavy.Blast();
        Assert.True(w.Until(() => piece.rbody!.Velocity != Vector3.Zero, 0.1f), "the piece never moved");

        // One physics step after the blast. Gravity pulls only down, so the sideways share is the blast's alone.
        var got = piece.rbody!.Velocity;
        Assert.True(MathF.Abs(got.X - Away.X * speed) < 0.05f, $"thrown at {got}, expected {Away * speed} before gravity");
        Assert.True(MathF.Abs(got.Y - Away.Y * speed) < MathF.Abs(PieceFeel.Gravity.Y) * 0.02f + 0.05f, $"thrown at {got}");
    }

    [Fact]
    public void A_blast_flashes_over_its_whole_reach_booms_once_and_shakes_the_picture_but_not_the_camera()
    {
        using var w = new PlayWorld(GameType.Ball);
        using var sound = new RecordingAudio();
        w.Battle.CutBall(false);
        var heavy = w.Battle.cube!;
        var centre = heavy.Transform.Position;
        var cameraAt = w.Camera.Transform.Position;

        heavy.Blast();
        Assert.Equal(new[] { "ball_blast" }, sound.Played.Select(p => p.Clip));
        var flash = Assert.Single(MergeDrop.Core.ObjectPool.Instance.GetSubPoolActive("Explode")!);
        Assert.Equal(centre, flash.Transform.Position);
        w.Step(6);
        // The flash's ring reaches as far as the blast does (the ring grows to 1.3 times its width at scale 1).
        var ring = flash.Transform.GetChild(1);
        Assert.InRange(ring.LossyScale.X * BattleManager.BurstRingWidth / 2, 1.0f, MergeRules.ShuffleBlast(GameType.Ball).Radius * 1.3f);
        Assert.NotEqual(Vector3.Zero, w.Camera.ShakeOffset);
        Assert.Equal(cameraAt, w.Camera.Transform.Position);

        w.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, w.Camera.ShakeOffset);
    }
}
