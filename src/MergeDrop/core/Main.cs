using System.Globalization;
using Engine;
using MergeDrop.Bridge;
using MergeDrop.Data;
using MergeDrop.Sdk;
using MergeDrop.UI;

namespace MergeDrop.Core;

/// <summary>
/// The main scene's entry: loads the player's data and the tables before anything else runs, starts
/// the publisher SDK, shows the start-up ads, delivers purchases paid for earlier, and watches the
/// back key.
/// </summary>
public class Main : Behaviour
{
    /// <summary>How much of a bad pack id goes into the log.</summary>
    const int LoggedIdLength = 64;

    AndroidControl.BuyCallback? missBuy;

    protected override void Awake()
    {
        StaticData.Instance.InitInfo();
        StartSdk();
        Input.MultiTouchEnabled = false;
        try
        {
            AndroidControl.Instance.IsHasRewardVideo(ref GameData.Instance.IsAD);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    protected override void Start()
    {
        AdControl.Instance.ShowSplash();
        AdControl.Instance.ShowBanner();
        missBuy = MissBuy;
        AdControl.Instance.SetMissBuy(missBuy);
        if (GameLaunch.Daily is { } day)
            UIManager.Instance.HomePanel?.StartDaily(day, GameLaunch.Mode);
        else if (GameLaunch.Mode is { } mode)
            UIManager.Instance.HomePanel?.SetMode(mode);
    }

    protected override void Update()
    {
        // On the phone the back key quits through its own side. On the desktop, where that call does
        // nothing, the key router gives the key to the card on top.
        if (Application.Platform == RuntimePlatform.Android && KeyMap.Back.WentDown())
            AndroidControl.Instance.CallQuitFunc();
    }

    /// <summary>A pack the phone side reports as paid for but not delivered, by its id as decimal text.</summary>
    public void MissBuy(string id)
    {
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var packId))
        {
            Log.Warning("补单的道具包ID不是整数：" + Shorten(id));
            return;
        }
        var info = StaticData.Instance.GetPropShopInfo(packId);
        if (info is null)
            return;
        try
        {
            UIManager.Instance.AwardPanel?.ShowAward(info);
        }
        catch (Exception e)
        {
            // The player has paid: a panel that fails must not cost them the pack.
            Log.Exception(e);
        }
        GameData.Instance.AddHeavyBall(info.HeavyBallCount);
        GameData.Instance.AddSmokeBall(info.SmokeBallCount);
    }

    /// <summary>
    /// Starts the publisher's binding here, on the main thread, before anything else asks it: its
    /// requests for the main thread and the crash reports need it. Without the library the game plays
    /// on and every ad-readiness question answers "not ready".
    /// </summary>
    static void StartSdk()
    {
        try
        {
            SdkLoader.init();
        }
        catch (NotSupportedException) when (!OrvaneLibrary.IsLoaded)
        {
            // The loader has already said in its own line that the library is missing.
        }
        catch (NotSupportedException e)
        {
            Log.Warning("publisher SDK not started, playing without it: " + e.Message);
        }
    }

    static string Shorten(string? text) =>
        text is null ? "(none)" : LogText.Shorten(text, LoggedIdLength);
}
