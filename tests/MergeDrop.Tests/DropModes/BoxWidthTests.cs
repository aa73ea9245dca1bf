using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>The walls, the drag range and the failure sweep, tied to the one width of the box.</summary>
public sealed class BoxWidthTests
{
    [Fact]
    public void The_walls_stand_on_the_boxs_width_the_held_piece_stops_inside_them_and_the_sweep_covers_its_range()
    {
        using var w = new PlayWorld(GameType.Ball);
        var segment = w.Battle.map1!.Transform;

        foreach (var (wall, side) in new[] { ("Left wall", -1f), ("Right wall", 1f) })
        {
            var t = segment.Find(wall)!;
            var inner = t.Position.X - side * t.GameObject.GetComponent<BoxCollider>()!.Size.X / 2;
            Assert.Equal(side * PlayBox.HalfWidth, inner, 4);
        }

        // Dragged far past either wall, the held piece stops at the drag limit, its rim short of the wall.
        var held = w.Battle.cube!;
        w.Press(540);
        foreach (var side in new[] { 1f, -1f })
        {
            w.DragTo(540 + side * 2000);
            w.DragTo(540 + side * 4000);
            Assert.Equal(side * PlayBox.DragLimit, held.Transform.Position.X, 4);
            Assert.True(PlayBox.DragLimit + held.Transform.LossyScale.X / 2 < PlayBox.HalfWidth, "the held piece's rim reaches the wall");
        }

        // The sweep's columns, stepped as the round steps them, run from one step inside the left end to the right end.
        var x = DropSweep.StartOffset;
        var first = x + DropSweep.ColumnStep;
        for (var i = 0; i < DropSweep.Columns; i++)
            x += DropSweep.ColumnStep;
        Assert.Equal(-BattleManager.DragLimit + DropSweep.ColumnStep, first, 5);
        Assert.Equal(BattleManager.DragLimit, x, 4);
    }
}
