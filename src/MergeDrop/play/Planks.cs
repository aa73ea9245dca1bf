using System.Numerics;
using Engine;
using MergeDrop.Bridge;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// The lock plank at the bottom of a segment: shows the target level, takes the piece that reaches it,
/// and opens in two animation steps so the pile falls into the next segment.
/// </summary>
public class Planks : Behaviour
{
    /// <summary>The animator's trigger for each opening step.</summary>
    public const string StepTrigger = "GoOn";

    /// <summary>The animator's first state: plank shut, lock ring at rest.</summary>
    public const string RestState = "Locked";

    public const float LockRingRestScale = 1.251022f;

    /// <summary>Size of the display cube on the plank, whatever its level.</summary>
    const float DisplayCubeSize = 0.5f;

    /// <summary>From the start of the piece's flight to the plank's second step.</summary>
    const float OpenDelay = 0.6f;

    /// <summary>Where the interstitial shown as the plank opens is placed.</summary>
    const string AdPosition = "level_up";

    public Cube? ball;
    public Cube? cube;
    public Transform? lockRing;
    public Animator? anim;
    public PlanksItem[] items = Array.Empty<PlanksItem>();
    public BoxCollider? box;
    public BoxCollider? box2;
    public bool isOpen;

    int openTask = -1;
    Action? open;

    protected override void Awake() => open = Open;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        items = GameObject.GetComponentsInChildren<PlanksItem>(true);
        for (var i = 0; i < items.Length; i++)
            items[i].Init(this);
    }

    /// <summary>Back on the pool: the next use starts from a shut plank with nothing pending.</summary>
    protected override void OnDisable()
    {
        CancelOpening();
        if (lockRing is not null)
            lockRing.LocalScale = new Vector3(LockRingRestScale);
        if (ball is not null)
            ball.Transform.LocalScale = Vector3.One;
        (anim ?? GetComponent<Animator>())?.Play(RestState);
    }

    /// <summary>Drops the plank's pending second step (a restart during an opening).</summary>
    public void CancelOpening()
    {
        if (openTask < 0)
            return;
        TimerSystem.Instance.DeleteTimeTask(openTask);
        openTask = -1;
    }

    public void Next() => (anim ?? GetComponent<Animator>())?.SetTrigger(StepTrigger);

    /// <summary>The display piece of the round's mode: <see cref="ball"/> in mode Ball, <see cref="cube"/> in the cube modes.</summary>
    Cube? Display => BattleManager.Instance.gameType == GameType.Ball ? ball : cube;

    public void SetLevel(int level)
    {
        if (BattleManager.Instance.gameType == GameType.Ball)
            ball?.SetLevel(level, true);
        else if (cube is not null)
        {
            cube.SetLevel(level, true);
            cube.SetSize(DisplayCubeSize, false);
        }
        isOpen = false;
        if (box is not null)
            box.Enabled = true;
        if (box2 is not null)
            box2.Enabled = true;
    }

    /// <summary>Takes <paramref name="piece"/> onto the display piece and opens a moment later; the scene change starts at once.</summary>
    public void Unlock(Cube piece)
    {
        var display = Display;
        // The piece may have merged away while the plank waited; the opening goes on without its flight.
        if (piece.GameObject.ActiveSelf)
        {
            if (display is not null)
                piece.Unlock(display.Transform);
            else
                piece.Recycle();
        }
        CancelOpening();
        openTask = TimerSystem.Instance.AddTimeTask(open!, OpenDelay, 1, false, PETimeUnit.Second);
        BattleManager.Instance.NextLevel();
    }

    void Open()
    {
        openTask = -1;
        Next();
        AdControl.Instance.ShowIntAd(AdPosition, null, null);
        BattleManager.Instance.ShakeUp();
        if (box is not null)
            box.Enabled = false;
        if (box2 is not null)
            box2.Enabled = false;
    }

    /// <summary>The plank's own test of a piece landing on it; the round does not wire it.</summary>
    public void TestLevel(Collision collision)
    {
        var display = Display;
        var battle = BattleManager.Instance;
        if (isOpen || display is null || battle.isPause || !collision.GameObject.CompareTag(Cube.PieceTag))
            return;
        if (collision.GameObject.GetComponent<Cube>() is not { } piece || piece.levelNum < display.levelNum)
            return;
        isOpen = true;
        Next();
        battle.isPause = true;
        TimerSystem.Instance.AddTimeTask(() => Unlock(piece), 1.5f, 1, false, PETimeUnit.Second);
    }

    public void ResetAnim()
    {
    }
}
