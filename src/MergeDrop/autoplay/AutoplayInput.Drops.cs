using System.Numerics;
using Engine;
using MergeDrop.Play;

namespace MergeDrop.Autoplay;

/// <summary>The dropping modes: aim the held piece with a drag from the playfield and let it go.</summary>
public sealed partial class AutoplayInput
{
    /// <summary>Seconds between a new piece appearing and the press that aims it.</summary>
    const double AimSeconds = 0.25;

    /// <summary>Frames the drag takes: a fifth of a second at 60 frames a second.</summary>
    const int DragFrames = 12;

    /// <summary>
    /// How far each retry moves from the chosen point when the game refuses a release (the piece hangs
    /// over one of another level): half a unit, then a unit the other way, and so on.
    /// </summary>
    const float RetryStep = 0.5f;

    /// <summary>Reference pixels kept free between a drag and the screen's edges.</summary>
    const float EdgeMargin = 40f;

    /// <summary>Rows tried, from the middle out, for a drag that must cross no button.</summary>
    static readonly float[] DragRows = { 960f, 1040f, 880f, 1120f, 800f, 1200f, 720f, 1280f, 640f };

    /// <summary>Reference pixels between the points checked along a row.</summary>
    const float RowProbeStep = 40f;

    PieceView[] views = new PieceView[128];
    Cube? seen;
    Cube? aimed;
    int aimedLevel;
    int refusals;
    float dragRow = float.NaN;

    bool BattleIsClassic => BattleManager.Instance.gameType == Data.GameType.Classic;

    void PlanDrop()
    {
        var battle = BattleManager.Instance;
        if (battle.cube is not { } held || !held.GameObject.ActiveInHierarchy)
        {
            // Pieces come from a pool: the next one may be this very object again, and is a new piece all the same.
            seen = null;
            return;
        }
        if (!battle.isControl || battle.isPause || battle.IsOpening)
            return;
        if (!ReferenceEquals(held, seen))
        {
            seen = held;
            refusals = 0;
            Wait(AimSeconds);
            return;
        }
        var level = held.levelNum;
        var planned = DropPlanner.Choose(Board(battle, held), level, battle.GetSize(level) * 0.5f, BattleManager.DragLimit);
        var target = DropPlanner.Retry(planned, refusals, RetryStep, BattleManager.DragLimit);
        var pixelsPerUnit = 1f / (BattleManager.NominalFrameTime * battle.speed);
        var travel = float.IsFinite(pixelsPerUnit) ? (target - held.Transform.Position.X) * pixelsPerUnit : 0f;
        travel = Math.Clamp(travel, -(Screen.ReferenceWidth - 2 * EdgeMargin), Screen.ReferenceWidth - 2 * EdgeMargin);
        var y = DragRow();
        var from = new Vector2(Screen.ReferenceWidth / 2f - travel / 2, y);
        var to = new Vector2(from.X + travel, y);
        if (!Reaches(from, null) || !Reaches(to, null))
        {
            // The screens changed under the cached row: find another next time.
            dragRow = float.NaN;
            return;
        }
        script.Drag(from, to, DragFrames);
        aimed = held;
        aimedLevel = level;
    }

    /// <summary>After the drag's release: a piece that now falls was dropped; one still held was refused and is aimed again.</summary>
    void CheckDrop()
    {
        if (aimed is null)
            return;
        if (aimed.isOpenRigidbody)
        {
            tally.NoteDrop(aimedLevel);
            refusals = 0;
        }
        else
            refusals++;
        aimed = null;
    }

    /// <summary>The open pieces as the planner sees them, at depth relative to the drop plane.</summary>
    ReadOnlySpan<PieceView> Board(BattleManager battle, Cube held)
    {
        var pieces = CubeManager.Instance.GetCubeList();
        if (views.Length < pieces.Count)
            views = new PieceView[pieces.Count * 2];
        var dropZ = held.Transform.Position.Z;
        var n = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (ReferenceEquals(p, held) || !p.isOpenRigidbody)
                continue;
            var at = p.Transform.Position;
            views[n++] = new PieceView(at.X, at.Y, at.Z - dropZ, battle.GetSize(p.levelNum) * 0.5f, p.levelNum);
        }
        return views.AsSpan(0, n);
    }

    /// <summary>A height where a drag across the middle of the screen meets no button.</summary>
    float DragRow()
    {
        if (!float.IsNaN(dragRow))
            return dragRow;
        dragRow = DragRows[0];
        for (var r = 0; r < DragRows.Length; r++)
        {
            var free = true;
            for (var x = EdgeMargin; x <= Screen.ReferenceWidth - EdgeMargin && free; x += RowProbeStep)
                free = Reaches(new Vector2(x, DragRows[r]), null);
            if (!free)
                continue;
            dragRow = DragRows[r];
            break;
        }
        return dragRow;
    }
}
