/*
 * Follows the opening of the plank from the merge that reaches the target level to the resume one
 * segment lower, about five seconds later. The target is the scene level plus 7. On the way the
 * target piece flies to the plank, the next segment is placed and the scene level saved at about
 * 1.5 seconds, and then the camera moves down. The tests interrupt this timeline at chosen moments
 * with restarts, revives, merges and resumes. Each test builds its own world, because many need a
 * different save.
 */
using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.DropModes;

/// <summary>The plank's opening and the scene change: targets, timeline, pauses, restarts and the pooled segments.</summary>
public sealed class OpeningTests
{
    /// <summary>Two pieces of <paramref name="level"/> resting side by side: their merge reaches level + 1.</summary>
    static void Pair(PlayWorld w, int level, float x = 0)
    {
        // The centres stand 0.01 closer than one size so that the pieces touch: level 7, size 1.1,
        // gives 1.09.
        var half = w.Battle.GetSize(level) / 2;
        w.PutOnFloor(level, x - half + 0.005f);
        w.PutOnFloor(level, x + half - 0.005f);
    }

    [Fact]
    public void A_round_at_scene_level_3_starts_with_one_segment_at_height_0_whose_plank_shows_10()
    {
        using var w = new PlayWorld(save: p => p.BallInfo!.Level = 3);

        // sceneCount counts the segments used in this round, so it starts at 1 even at scene level
        // 3. The plank's number comes from the scene level: 3 + 7 = 10.
        Assert.Equal(1, w.Battle.sceneCount);
        Assert.Equal(Vector3.Zero, w.Battle.map1!.Transform.Position);
        Assert.Equal(10, w.Battle.map1.plank!.ball!.levelNum);
        Assert.Single(ObjectPool.Instance.GetSubPoolActive(BattleManager.SegmentTemplate)!);
    }

    [Fact]
    public void The_first_merge_into_level_8_opens_the_plank_and_play_resumes_5_s_later_one_segment_lower()
    {
        using var w = new PlayWorld();
        // Level 3 and far to the left, so it stays out of the merge and shows what happens to the
        // rest of the pile.
        var bystander = w.PutOnFloor(3, -1.8f);
        Pair(w, 7, 0.6f);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f), "the merge into 8 started no opening");
        Assert.True(w.Battle.isPause);
        w.Seconds(1.6f);
        // No piece is handed out while the plank opens; the next one comes with the resume.
        Assert.Null(w.Battle.cube);

        w.Seconds(3.3f);
        // 4.9 seconds in, play is still paused; the next 0.2 seconds cross the five-second mark.
        Assert.True(w.Battle.isPause);
        w.Seconds(0.2f);

        Assert.False(w.Battle.isPause);
        Assert.False(w.Battle.IsOpening);
        Assert.Equal(2, w.Battle.sceneCount);
        Assert.Equal(new Vector3(0, -12.8f, 0), w.Battle.map1!.Transform.Position);
        // map2 holds the segment being left during the change and is empty again once that has
        // gone back to the pool.
        Assert.Null(w.Battle.map2);
        Assert.Equal(2, w.Model.Level);
        Assert.Equal(9, w.Battle.map1.plank!.ball!.levelNum);
        // The camera starts at height 3 and follows the segment down by 12.8, to -9.8.
        Assert.Equal(3f - 12.8f, w.Camera.Transform.Position.Y, 3);
        Assert.NotNull(w.Battle.cube);
        Assert.Equal(w.Origin.Y, w.Battle.cube!.Transform.Position.Y, 3);
        // the bystander fell into the new segment and is saved as if it lay in the first one
        Assert.True(bystander.Transform.Position.Y < w.Floor + 1f);
        // Only the bystander is recorded: the 8 was used up by the opening.
        var saved = Assert.Single(StaticData.Instance.LoadPlayerInfo(StaticData.Instance.ArchiveFilePath)!.BallInfo!.CubeDataList!);
        Assert.Equal(3, saved.level);
        // Heights are saved relative to the current segment, since a restart always begins with a
        // segment at height 0.
        Assert.Equal(bystander.Transform.Position.Y + 12.8f, saved.y, 3);
        Assert.Single(ObjectPool.Instance.GetSubPoolActive(BattleManager.SegmentTemplate)!);
    }

    [Fact]
    public void While_the_plank_opens_a_screen_resume_keeps_the_pause_and_the_target_piece_opens_nothing_more()
    {
        using var w = new PlayWorld();
        Pair(w, 7);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        w.Seconds(0.5f);
        for (var i = 0; i < 3; i++)
        {
            w.Battle.PauseGame();
            w.Battle.ContinueGame();
            // The opening holds the pause itself, so a screen that closes in the middle cannot
            // release it.
            Assert.True(w.Battle.isPause);
            w.Seconds(0.6f);
        }
        w.Seconds(4f);

        Assert.False(w.Battle.isPause);
        // One step up, not two: the pauses neither restarted the opening nor let the same 8
        // trigger another.
        Assert.Equal(2, w.Model.Level);
        Assert.Equal(2, w.Battle.sceneCount);
    }

    [Fact]
    public void A_press_made_as_the_plank_starts_to_open_leaves_no_aiming_line_behind()
    {
        using var w = new PlayWorld();
        w.Press(540);
        var line = w.Battle.indicate!;
        Assert.True(line.GameObject.ActiveSelf);
        Pair(w, 7);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        w.Seconds(1.6f);

        Assert.False(line.GameObject.ActiveSelf);
        // The aiming line belongs to a segment. After 1.6 seconds the next segment is in place
        // with its own line, so both the old and the new one have to be hidden.
        Assert.NotSame(line, w.Battle.indicate);
        Assert.False(w.Battle.indicate!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1.0f, 1)] // before the flight: nothing of the opening has happened yet
    [InlineData(2.5f, 2)] // after the new segment: the scene level was raised and saved, the camera not yet moving
    [InlineData(4.0f, 2)] // with the camera on its way down
    public void A_restart_during_the_opening_cancels_every_step_still_to_come(float after, int level)
    {
        using var w = new PlayWorld();
        Pair(w, 7);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        w.Seconds(after);
        w.Battle.Again();
        // Longer than the whole opening, so any step that survived the restart would have run by
        // now and moved the camera, raised the level or added a segment.
        w.Seconds(6f);

        Assert.False(w.Battle.isPause);
        Assert.False(w.Battle.IsOpening);
        Assert.Equal(level, w.Model.Level);
        Assert.Equal(1, w.Battle.sceneCount);
        Assert.Equal(Vector3.Zero, w.Battle.map1!.Transform.Position);
        Assert.Equal(new Vector3(0, 3, PlayLayout.CameraDepth), w.Camera.Transform.Position);
        Assert.Single(w.Pieces);
        Assert.Single(ObjectPool.Instance.GetSubPoolActive(BattleManager.SegmentTemplate)!);
        // The plank follows the level that was kept: 8 if the restart came before the raise, 9
        // after it.
        Assert.Equal(level + 7, w.Battle.map1.plank!.ball!.levelNum);

    }

    [Fact]
    public void A_restart_in_the_third_segment_starts_in_a_box_shut_at_the_top()
    {
        using var w = new PlayWorld();
        Pair(w, 7);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        // The first opening is over, so the next pair is set on the second segment's floor and
        // aims at 9.
        w.Seconds(5.1f);
        Pair(w, 8);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        // the third segment is the first one again, from the pool, opened at the top for the pile
        w.Seconds(2.5f);
        Assert.True(w.Battle.map1!.upAisle!.ActiveSelf);
        w.Battle.Again();
        w.Step();

        Assert.Equal(1, w.Battle.sceneCount);
        // A segment entered from above has its top open for the falling pile. A restart has no
        // pile, and an open top would leave the box without its lid.
        Assert.False(w.Battle.map1!.upAisle!.ActiveSelf);
        Assert.True(w.Battle.map1.upWall!.ActiveSelf);
    }

    /// <summary>The saved board's heights, which a restart puts back into the first segment.</summary>
    static float[] SavedHeights() =>
        StaticData.Instance.LoadPlayerInfo(StaticData.Instance.ArchiveFilePath)!.BallInfo!.CubeDataList!.Select(r => r.y).ToArray();

    [Fact]
    public void A_merge_in_the_old_segment_while_the_plank_opens_saves_no_piece_outside_the_box()
    {
        using var w = new PlayWorld();
        Pair(w, 7, 1f);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        w.Seconds(1.55f); // the next segment is there; the pile still rests on the old plank
        // map1 is already the next segment here and map2 the old one, whose floor is found from
        // its own height.
        var old = w.Battle.map2!.Transform.Position.Y + PlayLayout.FloorY;
        var half = w.Battle.GetSize(2) / 2;
        w.Put(2, new Vector3(-1.5f - half + 0.005f, old + half + 0.01f, 0));
        w.Put(2, new Vector3(-1.5f + half - 0.005f, old + half + 0.01f, 0));
        // The 7s scored 7, so anything above that means this pair of 2s has merged too, which also
        // writes a save.
        Assert.True(w.Until(() => w.Model.Score > 7, 1f), "the pair never merged");

        // Measured from the new segment, a piece still on the old plank lies far above the lid.
        // Its saved height must nevertheless fit the box a restart will build.
        Assert.All(SavedHeights(), y => Assert.InRange(y, PlayLayout.FloorY, PlayLayout.LidY));
        w.Seconds(4f);
        Assert.False(w.Battle.IsOpening);
        var heights = SavedHeights();
        Assert.Single(heights); // the merged piece, fallen into the new segment
        Assert.InRange(heights[0], PlayLayout.FloorY, PlayLayout.LidY);
    }

    [Fact]
    public void A_revive_while_the_plank_opens_leaves_the_next_piece_to_the_scene_change()
    {
        using var w = new PlayWorld();
        Pair(w, 7);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        w.Seconds(2f);
        // the round-end panel's revive: the small pieces go, then the round resumes
        w.Battle.CleanGlobule();
        w.Battle.ContinueGame();
        Assert.True(w.Battle.isPause);
        // A drop in the middle of the opening must not release or hand out anything.
        w.Drop();
        w.Seconds(3.5f);

        Assert.False(w.Battle.IsOpening);
        Assert.False(w.Battle.isPause);
        // A piece with a closed body is one still being held. Two would mean that both the revive
        // and the scene change had handed one out.
        Assert.Single(w.Pieces, p => !p.isOpenRigidbody);
        Assert.Same(w.Pieces.Single(p => !p.isOpenRigidbody), w.Battle.cube);
    }

    [Fact]
    public void A_piece_that_reaches_the_next_target_while_the_plank_opens_opens_the_next_plank_when_play_resumes()
    {
        using var w = new PlayWorld();
        Pair(w, 7);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        w.Seconds(2.5f); // scene level 2 now: the next plank waits for a 9
        Pair(w, 8);
        // The 9 appears while the game is still busy with the first opening and cannot act on it
        // yet.
        Assert.True(w.Until(() => w.Pieces.Any(p => p.levelNum == 9), 1f), "the pair of 8 never merged");
        Assert.True(w.Until(() => w.Battle.cube is not null, 3f), "play never resumed below");
        // One frame after the resume the target is looked for on the board, so no new merge is
        // needed to open the next plank.
        w.Step();

        Assert.True(w.Battle.IsOpening, "the 9 is on the board and the plank under it stays shut");
        w.Seconds(5.1f);
        Assert.Equal(3, w.Model.Level);
        Assert.Equal(3, w.Battle.sceneCount);
    }

    [Fact]
    public void A_board_saved_as_its_piece_reached_the_target_opens_the_plank_when_the_round_starts_again()
    {
        // the game was closed in the moment between the merge into 8 (saved with its board) and the
        // raised scene level (saved 1.5 s later)
        using var w = new PlayWorld(start: false, save: p => p.BallInfo!.CubeDataList = new List<CubeInfo>
        {
            new() { level = 8, x = 0.5f, y = PlayLayout.FloorY + 0.6f },
            new() { level = 3, x = -1.5f, y = PlayLayout.FloorY + 0.3f },
        });
        w.Start();

        // Start itself finds the 8 among the loaded pieces; nothing merges in this test.
        Assert.True(w.Battle.IsOpening);
        w.Seconds(5.1f);
        Assert.Equal(2, w.Model.Level);
        // The 8 has gone into the opening and only the 3 remains.
        Assert.Equal(new[] { 3 }, w.Model.CubeDataList!.Select(r => r.level));
    }

    [Fact]
    public void A_target_piece_that_merges_away_while_the_plank_waits_still_opens_it_without_a_flight()
    {
        using var w = new PlayWorld();
        var piece = w.PutOnFloor(8, 0);
        // Called directly so that the test holds the target piece and can take it away during the
        // wait before its flight.
        w.Battle.Unlock(piece);
        w.Seconds(0.5f);
        piece.Recycle(); // absorbed by another of its level, say
        w.Seconds(5f);

        Assert.Equal(2, w.Battle.sceneCount);
        Assert.False(w.Battle.isPause);
        // No failed deletion is logged, so the opening did not try to remove the recycled piece a
        // second time.
        Assert.Equal(0, w.T.LogCount("删除失败"));
    }

    [Fact]
    public void A_victory_pauses_the_round_and_the_plank_opens_only_after_the_resume()
    {
        // grade 1 needs 5 merges: this one is the fifth
        using var w = new PlayWorld(save: p => p.BallInfo!.Exp = 4);
        Pair(w, 7);
        Assert.True(w.Until(() => w.Model.Grade == 2, 3f));
        // This pause comes from the victory and not from an opening, which is why IsOpening stays
        // false for as long as the round is paused.
        Assert.True(w.Battle.isPause);
        w.Seconds(6f);
        Assert.False(w.Battle.IsOpening);
        Assert.Equal(1, w.Battle.sceneCount);

        w.Battle.ContinueGame();
        Assert.True(w.Battle.IsOpening);
        w.Seconds(5.1f);

        Assert.Equal(2, w.Battle.sceneCount);
        Assert.False(w.Battle.isPause);
    }

    [Fact]
    public void At_best_level_14_the_change_to_scene_level_6_clears_levels_up_to_3_and_shrinks_the_rest()
    {
        // Scene level 5 makes 12 the target, which the two 11s reach. The best level of 14 is what
        // makes sizes shrink.
        using var w = new PlayWorld(save: p => { p.BallInfo!.BestLevel = 14; p.BallInfo.Level = 5; });
        var small = w.PutOnFloor(3, -1.9f);
        var kept = w.PutOnFloor(4, 1.9f);
        Pair(w, 11);
        Assert.True(w.Until(() => w.Model.Level == 6, 4f));
        Assert.False(small.GameObject.ActiveSelf);
        w.Seconds(1f);

        Assert.DoesNotContain(small, w.Pieces);
        Assert.Equal(3, PieceLooks.ShrinkOffset(14, 6));
        // With an offset of 3, level 4 is 0.5 + 0.1 × (4 - 1 - 3) = 0.5, the size level 1 would
        // have without it.
        Assert.Equal(0.5f, w.Battle.GetSize(4), 5);
        Assert.Equal(new Vector3(0.5f), kept.Transform.LocalScale);
    }

    [Fact]
    public void A_piece_left_above_the_new_spawn_height_is_removed_when_the_camera_arrives()
    {
        using var w = new PlayWorld();
        var ledge = CubeManager.Instance.Create()!;
        ledge.Init(2, "", false); // closed: it stays where it is put, like a piece caught on a ledge
        ledge.Transform.Position = new Vector3(-1.8f, w.Floor + 2f, 0);
        Pair(w, 7, 0.8f);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        w.Seconds(4.9f);
        // Still on the board just before the end, so it is the camera's arrival that removes it
        // and not the change of segment.
        Assert.Contains(ledge, w.Pieces);
        w.Seconds(0.2f);

        Assert.DoesNotContain(ledge, w.Pieces);
    }

    [Fact]
    public void A_segment_back_in_the_pool_is_shut_with_its_ring_whole_and_the_next_one_reuses_it()
    {
        using var w = new PlayWorld();
        var first = w.Battle.map1!;
        Pair(w, 7);
        Assert.True(w.Until(() => w.Battle.IsOpening, 3f));
        w.Seconds(5.1f);

        Assert.False(first.GameObject.ActiveSelf);
        var plank = first.plank!;
        // Opening moves the plank's parts and its ring. They must be back at rest before the
        // segment is reused, or the next plank would appear already open.
        Assert.Equal(Planks.RestState, plank.anim!.State);
        Assert.Equal(new Vector3(Planks.LockRingRestScale), plank.lockRing!.LocalScale);
        Assert.Equal(Quaternion.Identity, plank.lockRing.LocalRotation);
        foreach (var part in plank.items)
            Assert.Equal(Quaternion.Identity, part.Transform.LocalRotation);

        w.Battle.NextScene(w.Model.Level);
        // With the first segment back in the pool, the next change takes it out again instead of
        // making a new one.
        Assert.Same(first, w.Battle.map1);
        Assert.True(plank.box!.Enabled && plank.box2!.Enabled);
        // Entered from above this time, so the aisle is open and the upper wall off, while the
        // plank's two colliders are on to carry the pile.
        Assert.True(first.upAisle!.ActiveSelf);
        Assert.False(first.upWall!.ActiveSelf);
    }

    [Fact]
    public void The_shop_changes_the_background_of_the_current_segment_at_once_and_a_skin_fills_the_segment()
    {
        using var w = new PlayWorld();
        var sprite = w.Battle.map1!.sprite!;
        Assert.Equal("bg_meadow", sprite.Sprite!.Name);

        w.Battle.CutBg("bg_night");

        Assert.Equal("bg_night", sprite.Sprite!.Name);
        // The skin is as high as the 12.8 step between segments, so it leaves no gap between one
        // and the next.
        Assert.Equal(new Vector2(7.2f, 12.8f), sprite.Sprite.Bounds);
    }
}
