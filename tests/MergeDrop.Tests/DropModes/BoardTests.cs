/*
 * Plays rounds in a PlayWorld and checks which pieces reach the save and which come back from it.
 * Some tests read the written archive through StaticData; others hand a new world an altered
 * player or a whole file text and look at the board it starts with. Pieces on the board are told
 * from the held one by isOpenRigidbody, so most checks filter on it.
 */
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.DropModes;

/// <summary>The saved board: written at every release, put back at the next start, and what a damaged save may hold.</summary>
public sealed class BoardTests
{
    [Fact]
    public void Every_release_saves_the_open_pieces_and_never_the_held_one()
    {
        using var w = new PlayWorld();
        for (var i = 1; i <= 3; i++)
        {
            // The drops land at -120, 0 and 120. The count is checked before time moves on, so the
            // save has to happen at the release itself.
            w.Drop(-240 + 120 * i);
            Assert.Equal(i, w.Model.CubeDataList!.Count);
            w.Seconds(0.5f);
        }
        Assert.NotNull(w.Battle.cube);
        Assert.Equal(3, StaticData.Instance.LoadPlayerInfo(StaticData.Instance.ArchiveFilePath)!.BallInfo!.CubeDataList!.Count);
    }

    [Fact]
    public void A_board_saved_in_the_third_segment_comes_back_in_the_first_at_the_same_height_after_the_app_restarts()
    {
        ModelInfo saved;
        (Vector3 Position, int Level)[] relative;
        // The first world is disposed before the second is made, which stands for the restart.
        // Only saved and relative outlive it.
        using (var w = new PlayWorld())
        {
            w.Battle.NextScene(1);
            w.Battle.NextScene(1);
            Assert.Equal(-25.6f, w.Battle.map1!.Transform.Position.Y, 4);
            w.Battle.cube!.Recycle();
            var a = w.PutOnFloor(2, -1f);
            var b = w.PutOnFloor(5, 1f);
            var c = w.Put(3, new Vector3(0.2f, w.Floor + 2.5f, 0.3f));
            c.Transform.Rotation = Mathx.Euler(0, 0, 30);
            w.Battle.SaveCubeInfo();
            // Adding 25.6 undoes the drop of the third segment, giving the heights expected in the
            // first.
            relative = new[] { a, b, c }.Select(p => (p.Transform.Position + new Vector3(0, 25.6f, 0), p.levelNum)).ToArray();
            saved = StaticData.Instance.LoadPlayerInfo(StaticData.Instance.ArchiveFilePath)!.BallInfo!;
        }

        using var again = new PlayWorld(save: p => p.BallInfo = saved, start: false);
        again.Battle.StartGame();

        var restored = again.Pieces.Where(p => p.isOpenRigidbody).ToList();
        // Compares the order too (2, 5, 3), so the same index means the same piece in the checks
        // below.
        Assert.Equal(relative.Select(r => r.Level), restored.Select(p => p.levelNum));
        for (var i = 0; i < relative.Length; i++)
            Assert.True(Vector3.Distance(relative[i].Position, restored[i].Transform.Position) < 1e-3f, "piece " + i + " at " + restored[i].Transform.Position);
        Assert.Equal(30f, restored[2].Transform.EulerAngles.Z, 2);
        Assert.Equal(new Vector3(again.Battle.GetSize(5)), restored[1].Transform.LocalScale);
    }

    [Fact]
    public void A_save_holding_pieces_of_level_0_or_below_restores_the_rest_with_one_log_line()
    {
        using var w = new PlayWorld(start: false, save: p => p.BallInfo!.CubeDataList = new List<CubeInfo>
        {
            new() { level = 0, x = -1, y = 2 },
            new() { level = 3, x = 0, y = 2 },
            new() { level = -4, x = 1, y = 2 },
        });
        w.Battle.StartGame();

        // Levels 0 and -4 are both left out, and the two together give the single warning below.
        Assert.Equal(new[] { 3 }, w.Pieces.Where(p => p.isOpenRigidbody).Select(p => p.levelNum));
        Assert.Single(w.T.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("等级无效"));
    }

    [Fact]
    public void A_save_of_5000_pieces_on_one_spot_starts_with_the_first_of_them_and_plays_on()
    {
        var player = StaticData.NewPlayer();
        // The first piece has level 1 (i = 0) and the next two have 2 and 3, so finding only level
        // 1 shows that the first was kept and that pieces of other levels on the spot were removed
        // too.
        player.BallInfo!.CubeDataList = Enumerable.Range(0, 5000).Select(i => new CubeInfo { level = 1 + i % 3, y = 2f }).ToList();
        using var w = new PlayWorld(file: StaticData.ToFileText(player));

        Assert.Equal(new[] { 1 }, w.Pieces.Where(p => p.isOpenRigidbody).Select(p => p.levelNum));
        Assert.Single(w.T.Logs, l => l.Message.StartsWith("存档字段BallInfo.CubeDataList有5000个棋子，其中4999个与前面的棋子叠在一处", StringComparison.Ordinal));

        // Three seconds of frames, then a drop and two more: the round goes on from the one piece in the box.
        w.Seconds(3f);
        w.Drop();
        w.Seconds(2f);
        var open = w.Pieces.Where(p => p.isOpenRigidbody).ToList();
        // One piece was kept and one dropped; they count as one if they have merged.
        Assert.InRange(open.Count, 1, 2);
        Assert.All(open, p => Assert.InRange(p.Transform.Position.X, -PlayLayout.HalfWidth, PlayLayout.HalfWidth));
        Assert.NotNull(w.Battle.cube);
    }

    [Fact]
    public void A_ball_style_and_a_skin_that_no_table_holds_draw_the_first_ones_with_one_log_line_each()
    {
        using var w = new PlayWorld(save: p => { p.SelectBallID = 999; p.SelectSkinID = 998; });
        for (var i = 0; i < 3; i++)
        {
            w.Drop();
            w.Seconds(0.5f);
        }

        Assert.All(w.Pieces, p => Assert.Equal("Smooth", p.mesh!.Mesh!.Name));
        Assert.Equal("bg_meadow", w.Battle.map1!.sprite!.Sprite!.Name);
        // Several pieces are drawn in the three drops, so a line for each piece would exceed two.
        // The unknown ball and the unknown skin share this message text.
        Assert.Equal(2, w.T.LogCount("没有找到对应球信息"));
    }

    [Fact]
    public void A_mode_whose_record_the_save_lacks_starts_fresh()
    {
        using var w = new PlayWorld(GameType.Cube, save: p => p.CubeInfo = null);

        Assert.NotNull(w.Battle.cube);
        Assert.Equal(8, w.Battle.map1!.plank!.cube!.levelNum);
        // With no record there is nothing to restore, so the held piece is the only one in play.
        Assert.DoesNotContain(w.Pieces, p => p.isOpenRigidbody);
    }
}
