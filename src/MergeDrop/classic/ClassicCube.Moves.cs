using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.UI;

namespace MergeDrop.Classic;

/// <summary>Sliding, merging, landing and going back to the pool.</summary>
public partial class ClassicCube
{
    /// <summary>Slides to the world position <paramref name="pos"/>.</summary>
    public void SetTargetPos(Vector3 pos)
    {
        tarPos = pos;
        IsSliding = true;
        move = Restarted(ref slide, pos, endSlide);
    }

    /// <summary>
    /// Heads onto <paramref name="cube"/> to merge with it: to where that tile is sliding when it moves
    /// in the same swipe, else to where it stands. Landing absorbs it.
    /// </summary>
    public void SetTargetCube(ClassicCube cube)
    {
        IsUpgrade = true;
        targetCube = cube;
        var destination = cube.IsSliding ? cube.tarPos : cube.Transform.Position;
        move = Restarted(ref approach, destination, arrive);
    }

    /// <summary>The kept move <paramref name="kept"/> (made on first use with its completion) run anew to <paramref name="destination"/>.</summary>
    Tween Restarted(ref Tween<Vector3>? kept, Vector3 destination, Action? done)
    {
        if (kept is null)
        {
            kept = Transform.MoveTo(destination, MoveSeconds);
            kept.OnComplete(done);
            return kept;
        }
        kept.End = destination;
        return kept.Restart();
    }

    /// <summary>Ends a slide or a merge under way at once, landing included.</summary>
    public void FinishMove() => move?.Complete();

    void EndSlide()
    {
        move = null;
        IsSliding = false;
        tarPos = Vector3.Zero;
    }

    public void Arrive()
    {
        move = null;
        Transform.Rotation = Quaternion.Identity;
        if (spinner is null)
        {
            spinner = PieceMotion.StartWobble(GameObject);
            spinner.OnKill(straighten);
        }
        else
            spinner.Restart();
        sequence = spinner;
        targetCube?.Recycle();
        targetCube = null;
        IsUpgrade = false;
        PieceFeedback.Instance.Vibrate();
        Upgrade();
    }

    void Straighten() => Transform.Rotation = Quaternion.Identity;

    public void Upgrade()
    {
        var feedback = PieceFeedback.Instance;
        feedback.PlayMergeSound(levelNum);
        if (feedback.Burst(Transform.Position, 1f, feedback.Colour(levelNum + 1, GameType.Classic)) is { } fx)
        {
            // The effect lifts its pictures towards the camera to show over a ball; a tile wants them behind it.
            var lift = fx.Transform.ChildCount > 0 ? fx.Transform.GetChild(0).LocalPosition.Z : 0f;
            fx.Transform.Position = Transform.Position + new Vector3(0, 0, BurstBehind - lift);
        }
        // Two tiles of level n are worth n, not the number they show.
        GameData.Instance.AddScore(levelNum);
        UIManager.Instance.GamePanel?.popups?.Show(Transform.Position, levelNum);
        // The board holds the level; the tile shows what the merge made of its cell.
        SetLevel(ClassicCubeManager.Instance.Land(this), true);
        if (levelNum >= WinLevel)
            ClassicBattleManager.Instance.Victory();
    }

    public void Recycle()
    {
        StopMoving();
        ObjectPool.Instance.Unspawn(GameObject);
    }

    /// <summary>Sent by the pool, also when every pooled object is returned at once (a restart, going home).</summary>
    public void OnUnspawn() => StopMoving();

    /// <summary>
    /// A tile back in the pool may be handed out again at once: a move still running would drag it
    /// off its new cell, and a merge still running would absorb a tile of the new board and score.
    /// </summary>
    void StopMoving()
    {
        // Killing a tween that has ended does nothing, so the kept ones are simply all killed.
        dress?.Stop();
        spinner?.Kill();
        move?.Kill();
        sequence = null;
        move = null;
        targetCube = null;
        IsUpgrade = false;
        IsSliding = false;
        tarPos = Vector3.Zero;
    }
}
