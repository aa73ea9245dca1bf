using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>The first screen: one button per mode starts a round of it.</summary>
public class HomePanel : BasePanel
{
    public Button? qiuBtn;
    public Button? cubeBtn;
    public Button? cubeSZBtn;
    public Button? classicBtn;
    public Button? xiaoxiaoStartBtn;
    public Button? xiaoxiaoStartBtn2;
    public Image? qiuqiuBG;
    public Image? xiaoxiaoBG;
    public Image? qiuqiuIcon;
    public Image? paopaoIcon;
    public Image? xiaoxiaoIcon;

    /// <summary>Opens the exit confirmation; the only way to it with the mouse alone.</summary>
    public Button? exitBtn;

    /// <summary>Starts today's daily round; its texts say which mode it plays, today's best and the streak.</summary>
    public Button? dailyBtn;
    public Text? dailyTitle;
    public Text? dailyLine;

    /// <summary>Opens the statistics.</summary>
    public Button? statsBtn;

    // The day the daily entry shows, so that it turns over at midnight UTC while home is on screen.
    int shownDay = -1;

    /// <summary>The modes lie in a grid of tiles: Down from a tile goes to the one under it.</summary>
    public override bool ArrowsFollowLayout => true;

    protected override void Start()
    {
        qiuBtn?.OnClick.AddListener(() => SetMode(GameType.Ball));
        cubeBtn?.OnClick.AddListener(() => SetMode(GameType.Cube));
        cubeSZBtn?.OnClick.AddListener(() => SetMode(GameType.CubeSZ));
        classicBtn?.OnClick.AddListener(() => SetMode(GameType.Classic));
        xiaoxiaoStartBtn?.OnClick.AddListener(() => SetMode(GameType.CubeSZ));
        xiaoxiaoStartBtn2?.OnClick.AddListener(() => SetMode(GameType.CubeSZ));
        exitBtn?.OnClick.AddListener(OpenExit);
        dailyBtn?.OnClick.AddListener(StartDaily);
        statsBtn?.OnClick.AddListener(OpenStats);
        xiaoxiaoIcon?.GameObject.SetActive(true);
        qiuqiuBG?.GameObject.SetActive(true);
        qiuqiuIcon?.GameObject.SetActive(false);
        xiaoxiaoBG?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (IsShown && GameData.Instance.Today.DayNumber != shownDay)
            ShowDaily();
    }

    /// <summary>Today's daily round (or that of <paramref name="day"/>): the day's mode on a record of its own, from an empty board.</summary>
    public void StartDaily(DateOnly? day = null, GameType? mode = null)
    {
        BattleManager.Instance.gameType = GameData.Instance.BeginDaily(day, mode);
        StartGame();
    }

    void StartDaily() => StartDaily(null);

    void ShowDaily()
    {
        var data = GameData.Instance;
        var today = data.Today;
        shownDay = today.DayNumber;
        var daily = data.Rounds.Daily;
        UiParts.SetText(dailyTitle, StatsText.DailyTitle(DailyChallenge.ModeOf(today)));
        UiParts.SetText(dailyLine, StatsText.DailyLine(DailyChallenge.BestOf(daily, today), DailyChallenge.StreakOn(daily, today)));
    }

    void OpenStats() => UIManager.Instance.StatsPanel?.Show();

    public void SetMode(GameType type)
    {
        BattleManager.Instance.gameType = type;
        StartGame();
    }

    public void StartGame()
    {
        var ui = UIManager.Instance;
        if (BattleManager.Instance.gameType == GameType.Ball)
            ui.StartPanel?.Show();
        ui.GamePanel?.Show();
        BattleManager.Instance.StartGame();
        Close();
    }

    /// <summary>
    /// Shown when the player goes home. A Ball round may still have its start panel up, which would
    /// otherwise stay over the home screen and keep its countdown ticking.
    /// </summary>
    public override void Show()
    {
        base.Show();
        if (UIManager.Instance.StartPanel is { } start && start.IsOpen)
            start.Close();
        // A daily round just left has a best and a streak to show.
        ShowDaily();
    }

    void OpenExit() => UIManager.Instance.ExitPanel?.Open();
}
