using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Replay;
using static MergeDrop.UI.UiParts;

namespace MergeDrop.UI;

/// <summary>
/// The statistics card, opened from home: a row per mode (rounds, best score, highest level, merges, time played),
/// the daily streaks, and the best rounds, each of which plays its recording when it has one.
/// </summary>
public class StatsPanel : BasePanel
{
    /// <summary>The columns of a mode's row, in the order they are shown.</summary>
    public enum Column { Mode, Rounds, Best, Level, Merges, Time }

    public static readonly int Columns = Enum.GetValues<Column>().Length;

    /// <summary>The modes' rows, in the order of <see cref="GameType"/>; <see cref="Columns"/> cells each.</summary>
    public Text?[] cells = new Text?[Enum.GetValues<GameType>().Length * Columns];

    public Text? streaks;
    public Button?[] rounds = new Button?[RoundStats.BestKept];
    public Text?[] roundTexts = new Text?[RoundStats.BestKept];

    /// <summary>Shown in place of the rounds while none has scored.</summary>
    public Text? noRounds;

    public Button? closeBtn;
    public Button? okBtn;

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(Close);
        okBtn?.OnClick.AddListener(Close);
        for (var i = 0; i < rounds.Length; i++)
        {
            var place = i;
            rounds[i]?.OnClick.AddListener(() => Watch(place));
        }
    }

    public override void Show()
    {
        base.Show();
        // Recordings finished since the last look are whole on the disk by now: keep them apart from the pruned ones.
        KeptReplays.Sync();
        Refresh();
    }

    /// <summary>Fills the card from the player's record.</summary>
    public void Refresh()
    {
        var data = GameData.Instance;
        foreach (var mode in Enum.GetValues<GameType>())
        {
            var s = data.Rounds.Of(mode);
            Cell(mode, Column.Mode, ModeNames.Of(mode));
            Cell(mode, Column.Rounds, StatsText.Number(s.Rounds));
            Cell(mode, Column.Best, StatsText.Number(s.BestScore));
            Cell(mode, Column.Level, StatsText.Number(s.BestLevel));
            Cell(mode, Column.Merges, StatsText.Number(s.Merges));
            Cell(mode, Column.Time, StatsText.PlayTime(s.Seconds));
        }
        var daily = data.Rounds.Daily;
        SetText(streaks, StatsText.Streaks(DailyChallenge.StreakOn(daily, data.Today), daily.BestStreak));
        var best = data.PlayerInfo.BestRounds;
        var count = best?.Count ?? 0;
        for (var i = 0; i < rounds.Length; i++)
        {
            var shown = i < count;
            SetShown(rounds[i], shown);
            if (!shown)
                continue;
            var r = best![i];
            SetText(roundTexts[i], StatsText.Round(i + 1, r));
            if (rounds[i] is { } button)
                button.Interactable = CanWatch(r);
        }
        SetShown(noRounds, count == 0);
    }

    void Cell(GameType mode, Column column, string text) => SetText(cells[(int)mode * Columns + (int)column], text);

    /// <summary>Whether the round <paramref name="r"/> has a recording on the disk to watch.</summary>
    static bool CanWatch(RoundInfo r) => r.Replay is { } name && File.Exists(KeptReplays.PathOf(name));

    /// <summary>The round at <paramref name="place"/> plays its recording in a window beside the game, which stays as it is.</summary>
    public void Watch(int place)
    {
        var best = GameData.Instance.PlayerInfo.BestRounds;
        if (best is null || place >= best.Count || !CanWatch(best[place]))
            return;
        // The replay's window is a process of its own; the game keeps nothing of it.
        using var window = ReplayLibrary.Watch(KeptReplays.PathOf(best[place].Replay!), out var problem);
        if (window is null)
            Log.Warning("the recording of round " + (place + 1) + " cannot be watched: " + problem);
    }
}
