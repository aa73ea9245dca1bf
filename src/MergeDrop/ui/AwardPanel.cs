using System.Globalization;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.UI;

/// <summary>
/// Shows the balls a pack brought: one award at a time, later ones waiting their turn, each shown half a
/// second after the one before is confirmed.
/// </summary>
public class AwardPanel : BasePanel
{
    /// <summary>Seconds of game time between confirming one award and showing the next.</summary>
    public const float NextAwardDelay = 0.5f;

    /// <summary>The heavy-ball count, beside the heavy ball's picture.</summary>
    public Text? shuffleBallText;

    /// <summary>The smoke-ball count, beside the smoke ball's picture.</summary>
    public Text? smokeBallText;
    public Button? sure;
    public readonly List<PropShopInfo> infoList = new();

    /// <summary>The card's close button: confirms, as <see cref="sure"/> does.</summary>
    public Button? closeBtn;

    protected override void Start()
    {
        sure?.OnClick.AddListener(Close);
        closeBtn?.OnClick.AddListener(Close);
    }

    public void ShowAward(PropShopInfo? info)
    {
        if (info is null)
            return;
        if (group is not null && group.Alpha == 1f)
        {
            infoList.Add(info);
            return;
        }
        if (shuffleBallText is not null)
            shuffleBallText.Value = "X" + info.HeavyBallCount.ToString(CultureInfo.InvariantCulture);
        if (smokeBallText is not null)
            smokeBallText.Value = "X" + info.SmokeBallCount.ToString(CultureInfo.InvariantCulture);
        Show();
    }

    public override void Close()
    {
        base.Close();
        if (infoList.Count > 0)
            TimerSystem.Instance.AddTimeTask(ShowNext, NextAwardDelay, 1, true, PETimeUnit.Second);
    }

    void ShowNext()
    {
        // A second close before the first call came has already taken the last waiting award.
        if (infoList.Count == 0)
            return;
        ShowAward(infoList[0]);
        infoList.RemoveAt(0);
    }
}
