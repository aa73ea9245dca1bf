using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Play;

/// <summary>The merge rule, the three stages of a merge, the flight onto a target, and the crash sound.</summary>
public partial class Cube
{
    /// <summary>The tag of every piece in play; the special balls wear it too.</summary>
    public const string PieceTag = "Cube";

    /// <summary>The tag of a segment's walls, lid and floor: a piece that hits them clacks.</summary>
    public const string SceneTag = "Changjing";

    const float SlideSeconds = 0.2f;
    const float BallSwell = 1.2f;
    const float BallSpinSeconds = 0.5f;
    const float FlightSeconds = 0.5f;
    const float FlightSpinDegrees = 720f;

    /// <summary>A heavy ball that touches nothing leaves the board this long after its release.</summary>
    const float ShuffleLifetime = 1f;

    /// <summary>The arriving cube hops off a blast one piece height below its centre.</summary>
    const float HopForce = 500f, HopRadius = 10f;

    Action? arrive, recycle, smokeLanded;

    // A ball's merge spin of a whole turn ends where it began; the board saves that rotation meanwhile,
    // and a second merge within the spin finishes the first at once, or the ball would stop part-way
    // round with its number turned from the camera for good (balls only turn in the screen's plane).
    Tween<Vector3>? spin;
    Quaternion spinRest;

    // The merge's tweens, kept and run again at the next merge. One still running when it is wanted again
    // (a second merge within a wobble) plays on, and a new one is made beside it, as each merge had its own.
    Tween<Vector3>? slide, swell;
    Sequence? twist;

    /// <summary>The rotation the piece comes to rest at: during a ball's merge spin, the one it started from.</summary>
    public Quaternion RestRotation => spin is { IsActive: true } ? spinRest : Transform.Rotation;

    // Tween completions run once per merge; made once per piece, they cost nothing per merge.
    void CacheActions()
    {
        arrive = Arrive;
        recycle = Recycle;
        smokeLanded = SmokeLanded;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        JudgeCollision(collision);
        var other = collision.GameObject;
        if (other.CompareTag(SceneTag))
            BattleManager.Instance.PlaySoundEffect(SoundType.Crash);
        else if (other.CompareTag(PieceTag) && !isSound)
        {
            BattleManager.Instance.PlaySoundEffect(SoundType.Crash);
            isSound = true;
            if (other.GetComponent<Cube>() is { } piece)
                piece.isSound = true;
        }
    }

    protected override void OnCollisionStay(Collision collision) => JudgeCollision(collision);

    protected override void OnTriggerEnter(Collider other) => NoteOverlap(other);

    protected override void OnTriggerStay(Collider other) => NoteOverlap(other);

    void NoteOverlap(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(PieceTag) && go.GetComponent<Cube>() is { } piece && piece.levelNum != levelNum)
            isTrigger = true;
    }

    /// <summary>Decides what a contact with <paramref name="collision"/>'s object does; runs on every step the contact lasts.</summary>
    public void JudgeCollision(Collision collision)
    {
        var go = collision.GameObject;
        if (!go.CompareTag(PieceTag) || go.GetComponent<Cube>() is not { } other)
            return;
        if (isCollision || other.isCollision || !IsInPlay || !other.IsInPlay)
            return;
        var otherSpecial = other.isSmokeBall || other.isShuffleBall;
        if (other.levelNum != levelNum || otherSpecial)
        {
            if (isSmokeBall && !otherSpecial)
            {
                targetCube = other;
                isCollision = true;
                other.isCollision = true;
                Unlock(other.Transform);
            }
            else if (isShuffleBall)
                Blast();
            return;
        }
        if (!MergeRules.Absorbs(rbody?.Velocity ?? Vector3.Zero, other.rbody?.Velocity ?? Vector3.Zero))
            return;
        targetCube = other;
        isCollision = true;
        other.isCollision = true;
        CloseRigidbody();
        other.CloseRigidbody();
        Merge();
    }

    internal void Blast()
    {
        isCollision = true;
        var battle = BattleManager.Instance;
        var (force, radius) = MergeRules.ShuffleBlast(battle.gameType);
        var centre = Transform.Position;
        var pieces = CubeManager.Instance.GetCubeList();
        for (var i = 0; i < pieces.Count; i++)
            pieces[i].rbody?.AddExplosionForce(force, centre, radius);
        battle.ShowBlast(centre, radius);
        Recycle();
    }

    /// <summary>The absorbing piece slides onto its partner (in mode Ball swelling and spinning).</summary>
    public void Merge()
    {
        if (targetCube is null)
            return;
        if (slide is { IsActive: false })
            Replay(slide, targetCube.Transform.Position);
        else
        {
            slide = Transform.MoveTo(targetCube.Transform.Position, SlideSeconds);
            slide.OnComplete(arrive);
        }
        if (BattleManager.Instance.gameType != GameType.Ball)
            return;
        if (swell is { IsActive: false })
            Replay(swell, Transform.LocalScale * BallSwell);
        else
            swell = Transform.ScaleTo(Transform.LocalScale * BallSwell, SlideSeconds);
        spin?.Kill(complete: true);
        spinRest = Transform.Rotation;
        if (spin is null)
            spin = Transform.RotateBy(new Vector3(0, 360f, 0), BallSpinSeconds);
        else
            spin.Restart();
    }

    static void Replay(Tween<Vector3> tween, Vector3 end)
    {
        tween.End = end;
        tween.Restart();
    }

    /// <summary>On its partner: falls again (a cube hops and wobbles), the partner goes, and the piece rises a level.</summary>
    public void Arrive()
    {
        OpenRigidbody();
        if (BattleManager.Instance.gameType != GameType.Ball)
        {
            var below = Transform.Position - new Vector3(0, Transform.LocalScale.Y, 0);
            rbody?.AddExplosionForce(HopForce, below, HopRadius);
            if (twist is { IsActive: false })
                twist.Restart();
            else
                twist = PieceMotion.StartWobble(GameObject);
        }
        targetCube?.Recycle();
        PieceFeedback.Instance.Vibrate();
        Upgrade();
    }

    /// <summary>Rises one level with sound, burst, score, the born animation, and perhaps the plank's opening.</summary>
    public void Upgrade()
    {
        var battle = BattleManager.Instance;
        var level = levelNum;
        var feedback = PieceFeedback.Instance;
        feedback.PlayMergeSound(level);
        feedback.Burst(Transform.Position, 1 + 0.1f * level, battle.GetColor(level + 1));
        GameData.Instance.AddScore(level);
        UIManager.Instance.GamePanel?.popups?.Show(Transform.Position, level);
        isCollision = false;
        SetLevel(level + 1, true);
        battle.IsMaxLevel(level + 1);
        // The score was saved by the merge; the board must agree with it, or a restart would score the merge again.
        if (!IsInPlay)
            return;
        battle.SaveCubeInfo();
        if (levelNum >= PieceLevels.TargetLevel(GameData.Instance.ModelInfo.Level))
            battle.Unlock(this);
    }

    /// <summary>Flies onto <paramref name="target"/>; a smoke ball then raises its piece, any other piece just leaves.</summary>
    public void Unlock(Transform target)
    {
        CloseRigidbody();
        Transform.MoveTo(target.Position, FlightSeconds).OnComplete(isSmokeBall ? smokeLanded : recycle);
        Transform.ScaleTo(target.LocalScale, FlightSeconds);
        Transform.RotateBy(new Vector3(0, FlightSpinDegrees, 0), FlightSeconds);
    }

    void SmokeLanded()
    {
        // The piece may have left the board during the flight (a revive, the clean-ups of a scene change),
        // and the pool may have handed its object out again as a new piece: only a piece still waiting
        // for this ball rises.
        if (targetCube is { isRegistered: true, isCollision: true } target)
            target.Upgrade();
        Recycle();
    }
}
