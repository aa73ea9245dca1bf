/*
 * Plays Classic rounds through the real managers, with simulated presses, and compares three views
 * of the board: the tiles in the grid, the active tile objects and the save file. ClassicTable
 * starts a round from four strings, top row first, with a for level 10 and b for 11, and collects
 * round ends, where (false, false) is a loss and (true, true) a win. A swipe takes several frames:
 * tiles travel, merges land, then a new tile is placed and the board is saved. Many tests step the
 * frames by hand to act or look within that span.
 */
using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.Classic;

/// <summary>A Classic round as the player plays it: deal, restore, swipes, new tiles, win, loss, revive, restart.</summary>
public sealed class ClassicRoundTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so no board, save or
    /// list of ends carries over.
    /// </summary>
    readonly ClassicTable _t = new();

    public void Dispose() => _t.Dispose();

    static ClassicBattleManager Manager => ClassicTable.Manager;

    [Fact]
    public void A_first_start_deals_two_tiles_of_level_1_or_2_on_two_cells_and_saves_them()
    {
        // The deal is random, so it is tried under 40 seeds; each pass clears the tiles of the one
        // before.
        for (var seed = 0; seed < 40; seed++)
        {
            Rng.Seed(seed);
            Manager.CleanAllCube();
            _t.Start();

            // Grid and active objects are counted apart, so a tile left visible but missing from
            // the grid is caught.
            Assert.Equal(2, ClassicTable.TilesInGrid());
            Assert.Equal(2, ClassicTable.ActiveTiles());
            foreach (var cube in ClassicTable.Cubes)
                if (cube is not null)
                    Assert.InRange(cube.levelNum, 1, 2);
            Assert.Equal(ClassicTable.Shown(), _t.Saved());
        }
        Assert.Empty(_t.Ends);
    }

    [Fact]
    public void A_saved_board_comes_back_tile_by_tile_in_its_cells_with_no_new_tile_and_no_save()
    {
        string[] board = { "b...", ".3..", "..12", "4..a" };
        // The record is written and saved by hand, so that the file's text can be taken before the
        // round starts and any later save that changes it is noticed.
        Record().CubeDataList = ClassicTable.Records(board);
        GameData.Instance.Save();
        var before = OnDisk.Text(_t.SaveFile);

        Play.BattleManager.Instance.StartGame();
        // Gives a late tile or save time to appear before the checks.
        _t.T.Step(8);

        Assert.Equal(board, ClassicTable.Shown());
        Assert.Equal(6, ClassicTable.ActiveTiles());
        Assert.Equal(before, OnDisk.Text(_t.SaveFile));
        foreach (var cube in ClassicTable.Cubes)
            if (cube is not null)
                Assert.Equal(ClassicLayout.Cell(cube.x, cube.y, ClassicLayout.BoardCentre), cube.Transform.Position);
        Assert.Empty(_t.Ends);
    }

    static ModelInfo Record() => ClassicTable.Record;

    [Fact]
    public void The_rows_of_the_scene_map_to_cells_top_row_first_and_the_board_fits_between_the_panels_bands()
    {
        _t.Start("1...");

        // Ties the positions the manager uses to the layout's formula, cell by cell.
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                Assert.Equal(ClassicLayout.Cell(x, y, ClassicLayout.BoardCentre), Manager.GetPos(x, y));
        Assert.True(ClassicLayout.Cell(0, 3, Vector3.Zero).Y > ClassicLayout.Cell(0, 0, Vector3.Zero).Y);

        Assert.True(_t.Camera.Orthographic);
        // Screen y counts up from the bottom here. On a 1080 by 1920 screen the frame may leave at
        // most 60 pixels free at each side, and must stay above 300 and below 1660.
        var lowLeft = _t.Camera.WorldToScreenPoint(ClassicLayout.BoardCentre - new Vector3(ClassicLayout.FrameHalf, ClassicLayout.FrameHalf, 0), 1080, 1920);
        var highRight = _t.Camera.WorldToScreenPoint(ClassicLayout.BoardCentre + new Vector3(ClassicLayout.FrameHalf, ClassicLayout.FrameHalf, 0), 1080, 1920);
        Assert.InRange(lowLeft.X, 0, 60);
        Assert.InRange(highRight.X, 1020, 1080);
        Assert.True(lowLeft.Y > 300, "the board reaches into the bottom buttons: " + lowLeft.Y);
        Assert.True(highRight.Y < 1920 - 260, "the board reaches into the header: " + highRight.Y);
    }

    [Fact]
    public void A_swipe_that_moves_nothing_places_no_tile_and_does_not_save()
    {
        _t.Start("....", "....", "....", "1212");
        var before = OnDisk.Text(_t.SaveFile);

        // The row already stands against the left wall without an equal pair, and it lies on the
        // bottom row, so neither direction can move it.
        _t.Swipe(DirType.Left);
        _t.Swipe(DirType.Down);

        Assert.Equal(new[] { "....", "....", "....", "1212" }, ClassicTable.Shown());
        Assert.Equal(4, ClassicTable.ActiveTiles());
        Assert.Equal(before, OnDisk.Text(_t.SaveFile));
        Assert.False(Manager.isPause);
    }

    [Fact]
    public void A_swipe_that_merges_scores_the_old_level_places_one_tile_and_saves_the_merged_board()
    {
        _t.Start("....", "....", "....", "33..");

        _t.Swipe(DirType.Left);

        var shown = ClassicTable.Shown();
        Assert.Equal('4', shown[3][0]);
        // Two 3s become one 4 and one tile is added, which makes two again.
        Assert.Equal(2, ClassicTable.TilesInGrid());
        Assert.Equal(2, ClassicTable.ActiveTiles());
        Assert.Equal(shown, _t.Saved());
        // The merge scores 3, the level of the tiles that met, and not the 4 they made.
        Assert.Equal(3, Record().Score);
        // A new tile is only ever 1 or 2, so whatever is not the 4 must be the one placed.
        var placed = Assert.Single(ClassicTable.Cubes.Cast<ClassicCube?>(), c => c is not null && c.levelNum != 4)!;
        Assert.InRange(placed.levelNum, 1, 2);
        Assert.Equal(Manager.GetPos(placed.x, placed.y), placed.Transform.Position);
    }

    [Fact]
    public void A_tile_merging_into_a_sliding_tile_lands_where_that_tile_goes_even_at_the_world_origin()
    {
        // Cell [0, 0] of this board sits at the world origin.
        Manager.squareList = ClassicLayout.BuildSquares(new GameObject("Squares").Transform, -ClassicLayout.Cell(0, 0, Vector3.Zero));
        // The positions kept from the old squares are dropped along with them, so that none of the
        // former places is used.
        Manager.posList = null;
        _t.Start("....", "....", "....", ".2.2");
        // The 2 in column 1 slides to the wall and the 2 in column 3 merges into it there. Their
        // target is the zero vector, which must count as a real destination and not as "none set".
        var sliding = ClassicTable.Cubes[1, 0]!;
        var merging = ClassicTable.Cubes[3, 0]!;

        _t.Swipe(DirType.Left);

        // The tile that travels into the other survives and takes the new level; the one it meets
        // is put away.
        Assert.Same(merging, ClassicTable.Cubes[0, 0]);
        Assert.Equal(3, merging.levelNum);
        Assert.Equal(Vector3.Zero, merging.Transform.Position);
        // the absorbed tile went back to the pool (and may have come out again as the new tile)
        Assert.NotSame(sliding, ClassicTable.Cubes[0, 0]);
        Assert.Equal(2, ClassicTable.TilesInGrid());
        Assert.Equal(2, ClassicTable.ActiveTiles());
    }

    [Fact]
    public void A_press_reads_one_swipe_once_it_has_travelled_more_than_20_pixels_and_not_on_the_ui()
    {
        _t.Start("....", "....", "....", "1...");
        var start = new Vector2(500, 900);

        _t.Press(start);
        // Exactly 20 pixels is still no swipe; the 20.5 that follow are.
        _t.MoveTo(start + new Vector2(20, 0));
        Assert.NotNull(ClassicTable.Cubes[0, 0]);
        Assert.False(Manager.isPause);

        _t.MoveTo(start + new Vector2(20.5f, 0));
        _t.T.Step(8);
        Assert.NotNull(ClassicTable.Cubes[3, 0]);
        // The old tile plus the one placed after the swipe; a second swipe under the same press
        // could bring a third.
        Assert.Equal(2, ClassicTable.TilesInGrid());

        // Still the same press: travelling back the other way is no second swipe.
        _t.MoveTo(start - new Vector2(400, 0));
        _t.T.Step(8);
        Assert.NotNull(ClassicTable.Cubes[3, 0]);
        Assert.Equal(2, ClassicTable.TilesInGrid());
        _t.Release();

        // A press that begins on the panel's bottom band is the panel's.
        var canvas = Canvas.Create("Panel");
        var band = RectTransform.Create("Band", canvas);
        band.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 300));
        // The image gives the band something for the press to hit. The band covers the lowest 300
        // pixels, so the press at height 150 begins on it, and its 700 pixels of travel would
        // otherwise be ample for a swipe.
        band.GameObject.AddComponent<Image>();
        _t.Press(new Vector2(800, 150));
        _t.MoveTo(new Vector2(100, 150));
        _t.Release();
        _t.T.Step(8);
        Assert.NotNull(ClassicTable.Cubes[3, 0]);
        Assert.Equal(2, ClassicTable.TilesInGrid());
    }

    [Fact]
    public void The_loss_test_and_the_save_after_a_swipe_see_the_merged_levels_even_when_the_wait_ends_in_the_moves_last_frame()
    {
        // With the merged tile still at 3 the 3 above it would make a pair; at 4 the board is stuck.
        _t.Start("3789", "7893", "3789", "3356");
        var start = new Vector2(700, 900);

        // A short frame for the swipe, then a long one: the wait and the moves end in the same frame.
        _t.Press(start, 0.01f);
        // The row "3356" becomes "456" plus one free corner, which the new tile must fill.
        _t.MoveTo(start - new Vector2(200, 0), 0.01f);
        _t.Release(0.25f);

        Assert.Equal(new[] { (false, false) }, _t.Ends);
        var saved = _t.Saved();
        Assert.Equal("456", saved[3][..3]);
        // The new tile is random, but neither 1 nor 2 matches its neighbours 6 and 9, so the board
        // is stuck either way.
        Assert.Contains(saved[3][3], "12");
        Assert.Equal(ClassicTable.Shown(), saved);
        Assert.Equal(3, Record().Score);
    }

    [Fact]
    public void A_full_board_without_equal_neighbours_is_lost_at_once_on_restore_and_one_with_a_pair_is_not()
    {
        _t.Start("1234", "2345", "3456", "4567");
        Assert.Equal(new[] { (false, false) }, _t.Ends);

        // The first loss is removed so that the second board is judged by itself: its bottom row
        // has a pair of 5s.
        _t.Ends.Clear();
        Manager.CleanAllCube();
        _t.Start("1234", "2345", "3456", "4557");
        Assert.Empty(_t.Ends);
    }

    [Fact]
    public void Two_tiles_reaching_11_in_one_swipe_show_the_win_once_and_both_take_the_grand_mesh()
    {
        _t.Start("....", "....", "....", "aaaa");

        _t.Swipe(DirType.Left);

        // Two tiles reach 11 but only one win may be reported.
        Assert.Equal(new[] { (true, true) }, _t.Ends);
        Assert.Equal("bb", ClassicTable.Shown()[3][..2]);
        var grand = Resources.Load<Mesh>(PieceMeshes.GrandCubePath);
        Assert.Same(grand, ClassicTable.Cubes[0, 0]!.mesh!.Mesh);
        Assert.Same(grand, ClassicTable.Cubes[1, 0]!.mesh!.Mesh);
        // Two merges of level 10 score 10 each.
        Assert.Equal(20, Record().Score);
    }

    [Fact]
    public void A_win_whose_new_tile_leaves_the_board_stuck_stays_a_win()
    {
        _t.Start("3789", "7893", "3789", "aa56");

        _t.Swipe(DirType.Left);

        // The row becomes "b56" and the new 1 or 2 fills the last cell without a match. The board
        // is then stuck, yet no loss may follow the win.
        Assert.Equal(new[] { (true, true) }, _t.Ends);
        Assert.Equal("b56", ClassicTable.Shown()[3][..3]);
    }

    [Fact]
    public void The_revive_takes_away_every_tile_of_level_1_and_2_and_leaves_the_others_in_their_cells()
    {
        _t.Start("1234", "2345", "3456", "4567");
        // A level 5 tile, to be compared by object and place after the revive.
        var kept = ClassicTable.Cubes[2, 1]!;
        var place = kept.Transform.Position;

        Manager.CleanGlobule();
        _t.T.Step(4);

        string[] expected = { "..34", ".345", "3456", "4567" };
        Assert.Equal(expected, ClassicTable.Shown());
        Assert.Equal(expected, _t.Saved());
        // One 1 and two 2s go, leaving 13 of 16.
        Assert.Equal(13, ClassicTable.ActiveTiles());
        Assert.Equal(place, kept.Transform.Position);
        // The one entry is the loss reported when the stuck board was restored; the revive adds
        // none.
        Assert.Single(_t.Ends);
    }

    [Fact]
    public void A_revive_that_finds_no_small_tile_shows_the_loss_again_once_the_revive_panel_is_gone()
    {
        _t.Start("3456", "4567", "5678", "6789");
        Assert.Single(_t.Ends);

        Manager.CleanGlobule();
        // Nothing is reported within the call itself; the second loss comes with the next frame.
        Assert.Single(_t.Ends);
        _t.T.Step();

        Assert.Equal(new[] { (false, false), (false, false) }, _t.Ends);
    }

    [Fact]
    public void A_restart_clears_the_classic_score_and_best_level_and_deals_two_new_tiles()
    {
        _t.Start("....", "..5.", "....", "3..7");
        Record().Score = 50;
        Record().BestLevel = 7;
        // A score in another mode's record shows that the restart clears the Classic one only.
        GameData.Instance.RecordOf(GameType.Ball).Score = 40;

        Manager.Again();

        Assert.Equal((0, 0), (Record().Score, Record().BestLevel));
        Assert.Equal(40, GameData.Instance.RecordOf(GameType.Ball).Score);
        Assert.Equal(2, ClassicTable.TilesInGrid());
        Assert.Equal(2, ClassicTable.ActiveTiles());
        Assert.Equal(ClassicTable.Shown(), _t.Saved());
        // Reads the file again, since a reset held only in memory would bring the old score back
        // at the next launch.
        var saved = Json.From<PlayerInfo>(OnDisk.Text(_t.SaveFile))!;
        Assert.Equal((0, 0, 40), (saved.ClassicInfo!.Score, saved.ClassicInfo.BestLevel, saved.BallInfo!.Score));
    }

    [Fact]
    public void A_restart_in_the_moment_after_a_merging_swipe_keeps_the_last_boards_tile_and_score_out_of_the_new_one()
    {
        _t.Start("....", "....", "....", "22..");
        var start = new Vector2(700, 900);
        _t.Press(start);
        _t.MoveTo(start - new Vector2(200, 0));

        // Called while the merge is still under way. Anything the old swipe has yet to do must be
        // dropped, or it would act on the new board.
        Manager.Again();
        _t.Release();
        // Long enough for the old swipe's landing and new tile to show if they had survived.
        _t.T.Step(16);

        // A merge that still landed would have scored 2.
        Assert.Equal(0, Record().Score);
        Assert.Equal(2, ClassicTable.TilesInGrid());
        Assert.Equal(2, ClassicTable.ActiveTiles());
        Assert.Equal(ClassicTable.Shown(), _t.Saved());
        // No tile may be left at a merged level or part-way along a slide.
        foreach (var cube in ClassicTable.Cubes)
            if (cube is not null)
            {
                Assert.InRange(cube.levelNum, 1, 2);
                Assert.Equal(Manager.GetPos(cube.x, cube.y), cube.Transform.Position);
            }
        Assert.False(Manager.isPause);
    }

    [Fact]
    public void Leaving_the_round_in_the_moment_after_a_merging_swipe_places_no_tile_and_keeps_the_board_saved_before_it()
    {
        _t.Start("....", "....", "....", "33.1");
        var before = OnDisk.Text(_t.SaveFile);
        var start = new Vector2(700, 900);
        _t.Press(start);
        _t.MoveTo(start - new Vector2(200, 0));

        // what going home does to every pooled object
        MergeDrop.Core.ObjectPool.Instance.UnspawnAll();
        _t.Release();
        _t.T.Step(16);

        // A new tile placed by the abandoned swipe would be counted here.
        Assert.Equal(0, ClassicTable.ActiveTiles());
        Assert.Equal(before, OnDisk.Text(_t.SaveFile));
        Assert.False(Manager.isPause);

        Play.BattleManager.Instance.StartGame();
        // The round resumes from the last save, so the two 3s are back unmerged.
        Assert.Equal(new[] { "....", "....", "....", "33.1" }, ClassicTable.Shown());
        Assert.Equal(3, ClassicTable.ActiveTiles());
    }

    /// <summary>
    /// Coordinates are saved as floats, so they can be past either edge or no number at all. NaN
    /// makes every comparison false, so a test for "too small or too large" alone would let it
    /// through.
    /// </summary>
    public static readonly TheoryData<float, float> DamagedCells = new()
    {
        { 4, 0 },
        { -1, 2 },
        { 0, 4 },
        { float.NaN, 1 },
        { 1, 1 },   // already taken by the record before it
    };

    [Theory]
    [MemberData(nameof(DamagedCells))]
    public void A_saved_tile_off_the_board_or_on_a_taken_cell_is_logged_and_left_out(float x, float y)
    {
        // Two good records come first: the 3 stands on cell 1,1, and the damaged record is added
        // last, so on a shared cell the earlier tile keeps its place.
        var records = ClassicTable.Records("....", "....", ".3..", "1...");
        records.Add(new CubeInfo { level = 5, x = x, y = y });
        Record().CubeDataList = records;

        Play.BattleManager.Instance.StartGame();

        Assert.Equal(new[] { "....", "....", ".3..", "1..." }, ClassicTable.Shown());
        Assert.Equal(2, ClassicTable.ActiveTiles());
        // One warning exactly: the damaged record is reported and the two good ones are not.
        Assert.Single(_t.T.Logs, l => l.Kind == LogKind.Warning && l.Message.StartsWith("经典模式存档的方块位置无效"));
    }
}
