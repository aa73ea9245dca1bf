using System.Globalization;
using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;
using static MergeDrop.UI.UiParts;

namespace MergeDrop.UI;

/// <summary>
/// The lucky wheel: one spin per opening, free or for one rewarded video, ends on a random slot of six
/// and grants that slot's award, shown as a burst of icons flying to the gold counter.
/// </summary>
public class DialPanel : BasePanel
{
    public const int Slots = 6;

    /// <summary>Where the pointer starts and where it rests on slot 0.</summary>
    public const float StartAngle = 180f;

    /// <summary>The template of a flying icon, served from "Prefabs/UI/".</summary>
    public const string ItemTemplate = "DialItem";
    public const string ItemFolder = "UI/";

    /// <summary>Icons appear this far at most from the middle of the award burst, in reference pixels.</summary>
    public const float BurstRadius = 200f;

    /// <summary>Said in the spin button's place while the wheel turns, until the award is known.</summary>
    public const string TurningLine = "Good luck!";

    public Button? turn;
    public Button? gain;
    public Button? exit;
    public Transform? pointer;
    public Transform? award;
    public Transform? gold;
    public Text? goldText;
    public Image? adIcon;

    /// <summary>Takes the spin button's place once it is gone, so the card keeps its shape and says what was won.</summary>
    public Text? result;
    public int index;
#pragma warning disable CS0414 // kept with the panel's other state; nothing reads it
    int id = -1;
#pragma warning restore CS0414

    // Set when this opening's spin has begun; a late or repeated video completion then spins no more.
    bool spun;

    // Its own request's completion only: one closed early must not spin when a later ad completes.
    RewardedVideo? spinVideo;

    // From the start of a turn to its end; the award granted early by a quit meanwhile.
    bool turning, grantedOnQuit;
    Action? grantOnQuit;

    static GameData Data => GameData.Instance;

    protected override void Start()
    {
        SetShown(turn, true);
        turn?.OnClick.AddListener(Turn);
        gain?.OnClick.AddListener(Gain);
        exit?.OnClick.AddListener(Exit);
        adIcon?.GameObject.SetActive(Data.IsAD);
    }

    public override void Show()
    {
        base.Show();
        spun = false;
        SetShown(gain, false);
        SetShown(exit, true);
        SetShown(turn, true);
        SetShown(result, false);
        if (pointer is not null)
            pointer.Rotation = Mathx.Euler(new Vector3(0, 0, StartAngle));
        UpdateGold();
    }

    public void Turn()
    {
        if (spun)
            return;
        if (Data.IsAD)
            (spinVideo ??= new RewardedVideo("lottery_video", Spin)).Show();
        else
            Spin();
    }

    void Spin()
    {
        if (spun)
            return;
        spun = true;
        SetShown(turn, false);
        SetText(result, TurningLine);
        SetShown(result, true);
        index = Rng.Range(0, Slots);
        TurnAnim();
    }

    /// <summary>
    /// Seconds of a turn to slot <paramref name="index"/>: about three, a little longer for each further slot. A turn of
    /// 1.2 s read as a flick rather than a draw; three seconds that slow into the slot give the wait its suspense.
    /// </summary>
    public static float TurnSeconds(int index) => 2.8f + 0.05f * index;

    /// <summary>The turn slows all the way into its slot, so the last sixth or two are watched go by.</summary>
    public const Ease TurnEase = Ease.OutCubic;

    /// <summary>Four whole turns clockwise plus <see cref="index"/> sixths, a little longer for each further slot.</summary>
    public void TurnAnim()
    {
        if (!turning)
        {
            turning = true;
            Application.QuitRequested += grantOnQuit ??= GrantOnQuit;
        }
        if (pointer is null)
        {
            TurnEnd();
            return;
        }
        // On the unscaled clock, as every card: a card that stands the round still must not stop the wheel.
        pointer.RotateBy(new Vector3(0, 0, -(1440 + 60 * index)), TurnSeconds(index)).SetEase(TurnEase).SetUnscaled().OnComplete(TurnEnd);
    }

    public void TurnEnd()
    {
        StopTurning();
        if (grantedOnQuit)
        {
            grantedOnQuit = false;
            UpdateGold();
            return;
        }
        GetAward();
    }

    // The slot is drawn and paid for (a video, or the cool-down begun): a quit before the wheel stops
    // must not lose it, so the award is granted and saved at once and the stop grants nothing more.
    void GrantOnQuit()
    {
        StopTurning();
        grantedOnQuit = true;
        GetAward();
    }

    void StopTurning()
    {
        if (!turning)
            return;
        turning = false;
        Application.QuitRequested -= grantOnQuit;
    }

    public void GetAward()
    {
        var slots = StaticData.Instance.GetDialInfoList();
        var won = index >= 0 && index < slots.Count ? slots[index] : null;
        if (won is not null)
            Grant(won);
        SetText(result, AwardLine(won));
        UpdateGold();
    }

    void Grant(DialInfo slot)
    {
        switch (slot.AwardType)
        {
            case AwardType.Gold:
                Data.AddGold(slot.Num);
                break;
            case AwardType.SmokeBall:
                Data.AddSmokeBall(slot.Num);
                break;
            case AwardType.HeavyBall:
                Data.AddHeavyBall(slot.Num);
                break;
            default:
                // Icons flying to the counter would tell the player something was won.
                Log.Warning("转盘奖励类型未知：" + (int)slot.AwardType + "，不发放");
                return;
        }
        var sprite = AwardIcons.Load(slot.AwardType);
        var target = gold?.Position ?? Vector3.Zero;
        for (var i = 0; i < slot.Num; i++)
        {
            var go = ObjectPool.Instance.Spawn(ItemTemplate, ItemFolder, award);
            if (go is null)
                return;
            go.Transform.LocalPosition = new Vector3(Rng.Range(-BurstRadius, BurstRadius), Rng.Range(-BurstRadius, BurstRadius), 0);
            go.GetComponent<DialItem>()?.SetIcon(sprite, target);
        }
    }

    /// <summary>What the card says once the wheel has stopped on <paramref name="slot"/> (none: a slot the table lacks).</summary>
    public static string AwardLine(DialInfo? slot)
    {
        if (slot is null || slot.Num <= 0)
            return "No prize this time";
        var what = slot.AwardType switch
        {
            AwardType.Gold => "gold",
            AwardType.SmokeBall => slot.Num == 1 ? "smoke ball" : "smoke balls",
            AwardType.HeavyBall => slot.Num == 1 ? "heavy ball" : "heavy balls",
            _ => null,
        };
        return what is null ? "No prize this time" : "You won " + slot.Num.ToString(CultureInfo.InvariantCulture) + " " + what + "!";
    }

    public void UpdateGold()
    {
        if (goldText is not null)
            goldText.Value = Data.PlayerInfo.Gold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The collect button has nothing to do: the award is granted when the wheel stops.</summary>
    public void Gain()
    {
    }

    public void Exit() => Close();

    public void IsAdReady(string adName, Action? trueAction, Action? falseAction) => AdReadiness.Choose(adName, trueAction, falseAction);
}
