using System.Globalization;
using Engine;
using MergeDrop.Core;
using MergeDrop.Play;
using MergeDrop.UI;

namespace MergeDrop.Data;

/// <summary>
/// The one place through which screens and managers read and change the player's progress. Every
/// change writes the whole save file at once; changes of a shown value refresh the in-round screen.
/// </summary>
public partial class GameData : Singleton2<GameData>
{
    PlayerInfo? playerInfo;

    /// <summary>Seconds between two turns of the lucky wheel.</summary>
    readonly int cd = 1800;

    /// <summary>Whether the Java side has a rewarded video to offer (its start-up answer).</summary>
    public bool IsAD = true;

    /// <summary>The local clock the wheel's cool-down is read on; tests put it on the game clock.</summary>
    public Func<DateTime> LocalNow = static () => DateTime.Now;

    // A stored time that no longer parses is reported once, not once a second by the start panel.
    string? unreadableTime;

    /// <summary>How much of an unreadable stored time goes into the log.</summary>
    const int LoggedTimeLength = 64;

    public PlayerInfo PlayerInfo =>
        playerInfo ??= StaticData.Instance.GetPlayerInfo() ?? throw new InvalidOperationException("the save is not loaded yet");

    /// <summary>The progress record of the round being played: the daily round's own, else the current mode's.</summary>
    public ModelInfo ModelInfo => daily?.Model ?? RecordOf(BattleManager.Instance.gameType);

    /// <summary>The progress record of <paramref name="type"/>.</summary>
    public ModelInfo RecordOf(GameType type)
    {
        var info = PlayerInfo;
        var record = type switch
        {
            GameType.Ball => info.BallInfo,
            GameType.Cube => info.CubeInfo,
            GameType.CubeSZ => info.CubeSZInfo,
            _ => info.ClassicInfo,
        };
        if (record is not null)
            return record;
        // A save without the record would end every round start with a null reference.
        Log.Warning("存档缺少" + type + "的进度，按新进度处理");
        record = new ModelInfo { Grade = 1, Level = 1 };
        switch (type)
        {
            case GameType.Ball: info.BallInfo = record; break;
            case GameType.Cube: info.CubeInfo = record; break;
            case GameType.CubeSZ: info.CubeSZInfo = record; break;
            default: info.ClassicInfo = record; break;
        }
        return record;
    }

    public bool IsResurgenceCD => GetResurgenceCD() == "00:00";

    /// <summary>Raised by every merge once it is booked, with the level of the two pieces that merged.</summary>
    public event Action<int>? MergeBooked;

    /// <summary>One merge of two pieces of <paramref name="level"/>: score, best score, grade progress.</summary>
    public void AddScore(int level)
    {
        var model = ModelInfo;
        model.Score = Counts.Add(model.Score, level);
        if (model.Score > model.BestScore)
            model.BestScore = model.Score;
        model.Exp = Counts.Add(model.Exp, 1);
        Rounds.Merged(level, model.Score);
        var passed = false;
        if (model.Exp >= StaticData.Instance.GetScore(model.Grade))
        {
            model.Exp = 0;
            model.Grade = Counts.Add(model.Grade, 1);
            passed = true;
        }
        // The grade is booked before the victory shows, and the save sees both.
        if (passed)
            BattleManager.Instance.PassBarrier();
        RefreshScreen();
        Save();
        MergeBooked?.Invoke(level);
    }

    public void AddGold(int num)
    {
        PlayerInfo.Gold = Counts.Add(PlayerInfo.Gold, num);
        Save();
        // The wheel and the shop's video grant gold while the round's top band shows the old amount.
        RefreshScreen();
    }

    public bool GetIsHaveGold(int num) => PlayerInfo.Gold >= num;

    public bool UseGold(int num)
    {
        if (PlayerInfo.Gold < num)
            return false;
        PlayerInfo.Gold -= num;
        RefreshScreen();
        Save();
        return true;
    }

    public void CleanScore()
    {
        ModelInfo.Score = 0;
        RefreshScreen();
        Save();
    }

    public void CleanBestLevel()
    {
        ModelInfo.BestLevel = 0;
        RefreshScreen();
        Save();
    }

    public bool UseSmokeBall()
    {
        if (PlayerInfo.SmokeBallCount <= 0)
            return false;
        PlayerInfo.SmokeBallCount--;
        RefreshScreen();
        Save();
        return true;
    }

    public bool UseHeavyBall()
    {
        if (PlayerInfo.HeavyBallCount <= 0)
            return false;
        PlayerInfo.HeavyBallCount--;
        RefreshScreen();
        Save();
        return true;
    }

    public void AddSmokeBall(int count)
    {
        if (count == 0)
            return;
        PlayerInfo.SmokeBallCount = Counts.Add(PlayerInfo.SmokeBallCount, count);
        Save();
        RefreshScreen();
    }

    public void AddHeavyBall(int count)
    {
        if (count == 0)
            return;
        PlayerInfo.HeavyBallCount = Counts.Add(PlayerInfo.HeavyBallCount, count);
        Save();
        RefreshScreen();
    }

    public void AddLevel()
    {
        ModelInfo.Level += 1;
        Save();
    }

    public void ReopenLevel()
    {
        ModelInfo.Level = 1;
        Save();
    }

    public void AddBall(int id)
    {
        var owned = PlayerInfo.BallIDList ??= new List<int>();
        if (!owned.Contains(id))
            owned.Add(id);
    }

    public void AddSkin(int id)
    {
        var owned = PlayerInfo.SkinIDList ??= new List<int>();
        if (!owned.Contains(id))
            owned.Add(id);
    }

    public void SelectBall(int id)
    {
        PlayerInfo.SelectBallID = id;
        Save();
    }

    public void SelectSkin(int id)
    {
        PlayerInfo.SelectSkinID = id;
        Save();
    }

    /// <summary>Starts the wheel's cool-down now.</summary>
    public void WriteNowTime()
    {
        PlayerInfo.ResurgenceTime = LocalNow().ToString(CultureInfo.CurrentCulture);
        unreadableTime = null;
        Save();
    }

    /// <summary>The wheel's remaining cool-down as "mm:ss", "00:00" once it is over.</summary>
    public string GetResurgenceCD()
    {
        var elapsed = (LocalNow() - StoredTime()).TotalSeconds;
        if (elapsed > cd)
            return "00:00";
        // Minutes and seconds of the time of day that lies this far after midnight; hours drop out.
        return MinuteClock.Format((long)Math.Floor(cd - elapsed));
    }

    DateTime StoredTime()
    {
        var text = PlayerInfo.ResurgenceTime;
        if (text is null)
            return DateTime.MinValue;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var when))
            return when;
        // Written under another language setting, say: the wheel is free rather than locked for good.
        if (!ReferenceEquals(unreadableTime, text))
        {
            unreadableTime = text;
            Log.Warning("转盘冷却时间无法读取，按已冷却处理：" + LogText.Shorten(text, LoggedTimeLength));
        }
        return DateTime.MinValue;
    }

    public void SetVibrate(bool onoff)
    {
        if (PlayerInfo.IsShake == onoff)
            return;
        PlayerInfo.IsShake = onoff;
        Save();
    }

    /// <summary>Makes <paramref name="list"/> (itself, not a copy) the current mode's saved board and saves.</summary>
    public void SaveCubeInfo(List<CubeInfo> list)
    {
        ModelInfo.CubeDataList = list;
        Save();
    }

    public void Save()
    {
        // The round begun and the time played since the last save go into the record with this save, not before.
        rounds?.Book();
        StaticData.Instance.SavePlayerInfo();
    }

    static void RefreshScreen() => UIManager.Instance.GamePanel?.UpdateUI();
}
