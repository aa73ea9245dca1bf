using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Play;

/// <summary>The failure sweep after every new piece, and the victory of a completed grade.</summary>
public partial class BattleManager
{
    readonly bool[] columns = new bool[DropSweep.Columns];
    string maskLayer = "";
    int mask;

    /// <summary>Sweeps the drop range with downward rays and sets <see cref="isLayDown"/>: whether the new piece still fits somewhere.</summary>
    public void FailureDetection()
    {
        if (map1?.origin is not { } origin)
            return;
        if (!ReferenceEquals(maskLayer, ballLayer))
        {
            maskLayer = ballLayer;
            mask = Layers.Mask(ballLayer);
        }
        var size = GetSize(nextLevel);
        var o = origin.Position;
        var p = new Vector3(o.X + DropSweep.StartOffset, o.Y + 0.5f * size, o.Z);
        var down = new Vector3(0, -1, 0);
        for (var i = 0; i < columns.Length; i++)
        {
            p.X += DropSweep.ColumnStep;
            float distance;
            var matching = false;
            if (Physics.Raycast(p, down, out var hit, size + DropSweep.Reach, mask))
            {
                distance = Vector3.Distance(p, hit.Point);
                matching = (hit.Rigidbody?.GameObject ?? hit.Collider.GameObject).GetComponent<Cube>() is { } piece && piece.levelNum == nextLevel;
            }
            else
                distance = DropSweep.Reach;
            columns[i] = DropSweep.IsFree(distance, size, matching);
        }
        isLayDown = DropSweep.HasRoom(columns, DropSweep.HalfWidth(size));
    }

    /// <summary>Ends the round as lost when the new piece fits nowhere: the round-end panel offers a revive.</summary>
    public void TestFailure()
    {
        FailureDetection();
        if (isLayDown)
            return;
        UIManager.Instance.OverPanel?.Show(false, false);
        GameData.Instance.RoundEnded();
        GameData.Instance.CleanScore();
    }

    /// <summary>A grade completed: the round pauses under the victory panel, which resumes it when closed.</summary>
    public void PassBarrier()
    {
        isPause = true;
        UIManager.Instance.OverPanel?.Show(true, false);
    }
}
