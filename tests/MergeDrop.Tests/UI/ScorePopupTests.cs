/*
 * Starts a Classic round from a prepared board, swipes left once and follows the score labels of
 * the two merges that result. The constructor must write the board into the record before the
 * round starts from it. The test then checks the labels' texts, their places relative to the
 * merged tiles, and that none remains afterwards.
 */
using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Tests.Classic;
using MergeDrop.Tests.Keys;
using MergeDrop.UI;

namespace MergeDrop.Tests.UI;

/// <summary>Each merge's points rise from where it happened and fade.</summary>
public sealed class ScorePopupTests : IDisposable
{
    readonly MainSceneFixture _f = new();
    readonly KeyDriver _k;

    public ScorePopupTests()
    {
        _k = new KeyDriver(_f);
        var record = GameData.Instance.RecordOf(GameType.Classic);
        // One left swipe merges one pair in each filled row, the 1s across a gap. The last string
        // is row 0, where the +1 label is expected.
        record.CubeDataList = ClassicTable.Records("....", "....", "33..", "1.1.");
        record.Grade = 20;
        _f.StartFromHome(GameType.Classic);
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    static ScorePopups Popups => MainSceneFixture.UI.GamePanel!.popups!;

    [Fact]
    public void Two_merges_show_their_points_beside_the_tiles_they_made_and_are_gone_within_a_second()
    {
        Assert.Equal(0, Popups.Showing);
        _k.Tap(Key.Left);
        _f.Wait(0.25f);

        var shown = Popups.labels.Where(l => l.GameObject.ActiveSelf).ToList();
        // Sorted, so the order in which the labels were handed out does not matter.
        Assert.Equal(new[] { "+1", "+3" }, shown.Select(l => l.Value).Order());
        var cam = Camera.Main!;
        // Each label starts on its tile (the tiles sit in the left column after the swipe) and rises above it.
        foreach (var (label, row) in shown.Select(l => (l, l.Value == "+1" ? 0 : 1)))
        {
            var tile = ClassicCubeManager.Instance.CubeList[0, row]!;
            // Projected to 1080 × 1920 so that the tile's position can be compared with the
            // label's anchored position.
            var at = cam.WorldToScreenPoint(tile.Transform.Position, 1080, 1920);
            var p = label.RectTransform.AnchoredPosition;
            Assert.InRange(p.X - at.X, -1f, 1f);
            Assert.InRange(p.Y - at.Y, 1f, 130f);
        }

        _f.Wait(ScorePopups.Seconds);
        Assert.Equal(0, Popups.Showing);
    }
}
