/*
 * Covers merging from first contact to score, save file and effects. Most tests put pieces down
 * touching or falling, let the physics run until something observable changes, then run on to
 * catch a second merge or a late side effect. Absorb skips the physics where a test must decide
 * which piece survives. Special balls, vibration and pieces outside a round are checked against
 * the same world and model. The held piece is among Pieces but not in the saved records, which
 * matters when reading the counts.
 */
using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>Merges as the physics brings pieces together: who absorbs, what it scores, what it shows.</summary>
public sealed class MergeTests : IDisposable
{
    readonly PlayWorld _w;

    /// <summary>
    /// Vibration is switched on in the save, because the vibration test counts real calls.
    /// </summary>
    public MergeTests() => _w = new PlayWorld(save: p => p.IsShake = true);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A template that has no pool yet gives null, which counts as zero active objects.
    /// </summary>
    int Active(string template) => ObjectPool.Instance.GetSubPoolActive(template)?.Count ?? 0;

    /// <summary>Two pieces of <paramref name="level"/> at rest side by side on the floor, just touching.</summary>
    (Cube A, Cube B) RestingPair(int level, float x = 0)
    {
        // The centres end up 0.01 closer than one full size, so the pieces overlap slightly and
        // contact is certain. For level 4, size 0.8, they stand 0.79 apart.
        var half = _w.Battle.GetSize(level) / 2;
        return (_w.PutOnFloor(level, x - half + 0.005f), _w.PutOnFloor(level, x + half - 0.005f));
    }

    [Theory]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.CubeSZ)]
    public void Two_equal_pieces_at_rest_side_by_side_merge_exactly_once(GameType mode)
    {
        using var w = new PlayWorld(mode);
        var half = w.Battle.GetSize(2) / 2;
        var a = w.PutOnFloor(2, -half + 0.005f);
        var b = w.PutOnFloor(2, half - 0.005f);
        Assert.True(w.Until(() => !a.GameObject.ActiveSelf || !b.GameObject.ActiveSelf, 2f), "the pair never merged");
        // Running on after the merge is what proves "once": a second one would change the level,
        // score and exp checked below.
        w.Seconds(2f);

        var survivor = a.GameObject.ActiveSelf ? a : b;
        Assert.Equal(3, survivor.levelNum);
        // A merge scores the level of the two pieces that met, here 2, and gives one exp whatever
        // that level is.
        Assert.Equal(2, w.Model.Score);
        Assert.Equal(1, w.Model.Exp);
        Assert.Equal(3, w.Model.BestLevel);
        Assert.Equal(2, w.Pieces.Count); // the survivor and the held piece
    }

    /// <summary>What the merge rule does when <paramref name="absorber"/> meets its equal <paramref name="partner"/> first.</summary>
    static void Absorb(Cube absorber, Cube partner)
    {
        // Sets the state a contact would leave: a target, both pieces marked as taken, and both
        // bodies closed so that physics cannot move them or start a merge of its own. The caller
        // must pass two pieces of equal level.
        absorber.targetCube = partner;
        absorber.isCollision = partner.isCollision = true;
        absorber.CloseRigidbody();
        partner.CloseRigidbody();
        absorber.Merge();
    }

    [Fact]
    public void A_ball_that_merges_again_within_its_spin_still_shows_its_number_to_the_camera_and_is_saved_so()
    {
        var ball = _w.PutOnFloor(2, -1.5f);
        Absorb(ball, _w.PutOnFloor(2, -0.8f));
        _w.Seconds(0.25f); // arrived and raised, half-way round its spin
        Assert.Equal(3, ball.levelNum);
        // Single works because only this ball is on the board: its partner has left and the held
        // piece is not recorded.
        var saved = new List<Quaternion> { BoardRecords.Rotation(_w.Model.CubeDataList!.Single()) };

        // The second merge starts while the first spin is unfinished. A spin that took the
        // current, half-turned rotation as its starting point would end with the number facing
        // away.
        Absorb(ball, _w.PutOnFloor(3, 0.5f));
        _w.Seconds(0.25f);
        saved.Add(BoardRecords.Rotation(_w.Model.CubeDataList!.Single()));
        _w.Seconds(2f);

        // The number is on the local -Z side. A Z below -0.999 allows a tilt of about 2.5 degrees
        // at most.
        foreach (var rotation in saved.Append(ball.Transform.Rotation))
            Assert.True(Vector3.Transform(-Vector3.UnitZ, rotation).Z < -0.999f, "a number faces " + Vector3.Transform(-Vector3.UnitZ, rotation));
    }

    [Fact]
    public void A_falling_piece_slides_onto_the_resting_one_it_lands_on()
    {
        var resting = _w.PutOnFloor(3, 1f);
        _w.Seconds(0.5f);
        // Straight above the resting piece, so the falling one is the one that makes the contact
        // and should survive.
        var falling = _w.Put(3, new Vector3(1f, _w.Floor + 3f, 0));

        Assert.True(_w.Until(() => !resting.GameObject.ActiveSelf || !falling.GameObject.ActiveSelf, 2f));
        Assert.True(falling.GameObject.ActiveSelf);
        Assert.Equal(4, falling.levelNum);
    }

    [Fact]
    public void Pieces_of_different_levels_touch_without_merging_and_clack_once_per_contact()
    {
        // Radii of 0.3 and 0.35 at a distance of 0.645 make the two touch at once. Three units
        // above the floor, the first three frames can only hold the sound of that contact and not
        // of a landing.
        var a = _w.Put(2, new Vector3(-0.3f, _w.Floor + 3f, 0));
        var b = _w.Put(3, new Vector3(0.345f, _w.Floor + 3f, 0));
        var before = AudioSource.PlayCount;
        _w.Step(3);
        Assert.Equal(1, AudioSource.PlayCount - before);
        _w.Seconds(2f);

        Assert.Equal((2, 3), (a.levelNum, b.levelNum));
        Assert.True(a.GameObject.ActiveSelf && b.GameObject.ActiveSelf);
        Assert.Equal(0, _w.Model.Score);
    }

    [Fact]
    public void The_burst_of_a_merge_from_5_to_6_is_one_and_a_half_across_in_the_colour_of_level_6()
    {
        RestingPair(5);
        Assert.True(_w.Until(() => Active("Explode") > 0, 2f));

        var burst = ObjectPool.Instance.GetSubPoolActive("Explode")![0];
        Assert.Equal(new Vector3(1.5f), burst.Transform.LocalScale);
        // The alpha is set to 1 before comparing, so only the burst's colour counts and not how
        // far it has faded.
        Assert.Equal(_w.Battle.GetColor(6), burst.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>()!.Color.WithAlpha(1));
        Assert.Equal(Color.ParseHtml("#b96dfc"), _w.Battle.GetColor(6));
        _w.Seconds(1f);
        Assert.Equal(0, Active("Explode"));
    }

    [Fact]
    public void A_merge_saves_the_board_with_its_score_so_a_restart_cannot_score_it_again()
    {
        RestingPair(4);
        Assert.True(_w.Until(() => _w.Model.Score > 0, 2f));

        // Read back from disk rather than from the model, since a restart sees only the file.
        // Score and board must have been written together: the score of 4 with one piece of level
        // 5, and neither of the old 4s.
        var file = StaticData.Instance.LoadPlayerInfo(StaticData.Instance.ArchiveFilePath)!.BallInfo!;
        Assert.Equal(4, file.Score);
        Assert.Equal(new[] { 5 }, file.CubeDataList!.Select(r => r.level));
    }

    [Fact]
    public void A_merge_under_way_when_the_round_restarts_scores_nothing_and_leaves_no_burst()
    {
        RestingPair(4);
        // isCollision marks a pair that has met but not yet scored, so the restart falls between
        // contact and result.
        Assert.True(_w.Until(() => _w.Pieces.Any(p => p.isCollision), 2f));
        _w.Step(3);
        _w.Battle.Again();
        _w.Seconds(1f);

        Assert.Equal(0, _w.Model.Score);
        Assert.Equal(0, _w.Model.Exp);
        Assert.Equal(0, Active("Explode"));
        // Only the new round's held piece is left.
        Assert.Single(_w.Pieces);
    }

    [Fact]
    public void A_smoke_ball_raises_the_first_piece_it_touches_by_one_level_and_leaves()
    {
        var target = _w.PutOnFloor(3, 0);
        _w.Seconds(0.3f);
        _w.Battle.CutBall(true);
        var smoke = _w.Battle.cube!;
        // Dropped without a drag, so it falls from the middle onto the target at x = 0.
        _w.Drop();

        Assert.True(_w.Until(() => target.levelNum == 4, 3f), "the piece was never raised");
        Assert.False(smoke.GameObject.ActiveSelf);
        // The raise scores the level the piece had before, 3, like a merge of two such pieces.
        Assert.Equal(3, _w.Model.Score);
        Assert.DoesNotContain(smoke, _w.Pieces);
    }

    [Fact]
    public void A_smoke_ball_whose_piece_leaves_the_board_during_its_flight_raises_nothing_and_scores_nothing()
    {
        _w.PutOnFloor(1, 0);
        _w.Seconds(0.3f);
        _w.Battle.CutBall(true);
        var smoke = _w.Battle.cube!;
        _w.Drop();
        Assert.True(_w.Until(() => smoke.isCollision, 3f), "the smoke ball never reached the piece");

        // a revive takes the small pieces off the board while the ball is on its way, and hands out a new one
        _w.Battle.CleanGlobule();
        var held = _w.Battle.cube!;
        // Recycled pieces are reused, so the new held piece may be the very object the smoke ball
        // was flying to. Its level must not change when the flight time runs out.
        var level = held.levelNum;
        _w.Seconds(1f);

        Assert.False(smoke.GameObject.ActiveSelf);
        Assert.Equal(level, held.levelNum);
        Assert.Equal(0, _w.Model.Score);
        Assert.Equal(0, _w.Model.Exp);
    }

    [Fact]
    public void A_heavy_ball_blasts_the_board_away_and_leaves_at_its_first_contact_even_with_a_smoke_ball()
    {
        // At x = 1.2 the piece is clear of the smoke ball falling down the middle, yet within
        // reach of the later blast.
        var piece = _w.PutOnFloor(1, 1.2f);
        _w.Battle.CutBall(true);
        var smoke = _w.Battle.cube!;
        _w.Drop();
        Assert.True(_w.Until(() => smoke.rbody!.IsSleeping || smoke.rbody.Velocity.Length() < 0.05f, 3f));
        _w.Seconds(0.5f);
        Assert.True(smoke.GameObject.ActiveSelf, "the smoke ball reached no piece, so it stays");

        _w.Battle.CutBall(false);
        var heavy = _w.Battle.cube!;
        _w.Drop();
        // The heavy ball comes down on the smoke ball, so this contact is the one that sets off
        // the blast.
        Assert.True(_w.Until(() => !heavy.GameObject.ActiveSelf, 1f));
        _w.Step(2);

        Assert.True(smoke.GameObject.ActiveSelf);
        Assert.True(piece.rbody!.Velocity.Length() > 1f, "the blast did not push the piece");
    }

    [Fact]
    public void Vibration_follows_the_setting_and_comes_at_most_once_in_half_a_second()
    {
        var before = Vibration.Count;
        _w.Battle.Vibrate();
        _w.Seconds(0.3f);
        _w.Battle.Vibrate();
        Assert.Equal(1, Vibration.Count - before);
        // 0.6 seconds after the vibration that counted, the half-second limit is over; the ignored
        // call at 0.3 did not restart it.
        _w.Seconds(0.3f);
        _w.Battle.Vibrate();
        Assert.Equal(2, Vibration.Count - before);

        GameData.Instance.SetVibrate(false);
        // Long enough that the limit cannot be the reason for the silence; only the setting can.
        _w.Seconds(1f);
        _w.Battle.Vibrate();
        Assert.Equal(2, Vibration.Count - before);
    }

    [Fact]
    public void Pieces_outside_a_round_never_merge_or_score()
    {
        var template = Resources.Load<Prefab>("Prefabs/Ball")!;
        // Made straight from the prefab and not through CubeManager, so the round does not know
        // these pieces although they have the same component.
        var a = template.Instantiate().GetComponent<Cube>()!;
        var b = template.Instantiate().GetComponent<Cube>()!;
        _w.Step();
        foreach (var (piece, x) in new[] { (a, -0.29f), (b, 0.29f) })
        {
            piece.SetLevel(2, true);
            piece.SetMest("Gem");
            // Level 2 is 0.6 wide and the centres are 0.58 apart, so the pair does touch; the
            // missing merge is not for want of contact.
            piece.Transform.Position = new Vector3(x, _w.Floor + 0.31f, 0);
            piece.OpenRigidbody();
        }
        _w.Seconds(2f);

        Assert.Equal((2, 2), (a.levelNum, b.levelNum));
        Assert.True(a.GameObject.ActiveSelf && b.GameObject.ActiveSelf);
        Assert.Equal(0, _w.Model.Score);
        Assert.Equal("Gem", a.mesh!.Mesh!.Name);
    }

    [Fact]
    public void The_plank_shows_its_level_on_pieces_that_nothing_can_touch()
    {
        var plank = _w.Battle.map1!.plank!;
        foreach (var display in new[] { plank.ball!, plank.cube! })
        {
            Assert.False(display.GameObject.CompareTag("Cube"));
            // Passing true also searches inactive children, so a collider that is merely switched
            // off would be found too.
            Assert.Null(display.GameObject.GetComponentInChildren<Collider>(true));
            Assert.False(display.IsInPlay);
        }
        Assert.Equal(8, plank.ball!.levelNum);
    }
}
