using Engine;
using MergeDrop.Data;
using MergeDrop.Scenes;
using MergeDrop.UI;

namespace MergeDrop.Tests.UI;

/// <summary>The strip that tells a player their progress is not reaching the disk, stepped headless.</summary>
public sealed class SaveBannerTests : IDisposable
{
    const string FolderInTheWay = "the save file's place is a folder";

    readonly GameTestHost _t = new();
    readonly StaticData _data = new();
    readonly string _blocked;

    public SaveBannerTests()
    {
        _data.InitInfo();
        // The writer is the process's: a good save here also clears a failure another test left behind.
        _data.SavePlayerInfo();
        StaticData.WaitForSaves();
        Assert.False(StaticData.SaveStatus.Failing);
        _t.Logs.Clear();
        // A folder where a file should be written: the write fails as on a disk the game may not use, even for root.
        _blocked = Path.Combine(_t.DataDir, "blocked");
        Directory.CreateDirectory(_blocked);
    }

    public void Dispose() => _t.Dispose();

    static SaveBanner Banner => Objects.FindObjectOfType<SaveBanner>()!;

    static bool Shown => Banner.strip!.GameObject.ActiveSelf;

    void FailingSave()
    {
        _data.SavePlayerInfo(_blocked, _data.GetPlayerInfo());
        StaticData.WaitForSaves();
        _t.Step();
    }

    [Fact]
    public void Failing_saves_show_the_reason_with_one_log_line_and_the_next_good_save_takes_the_strip_away_with_one_more()
    {
        _t.Scene(() => SaveBannerLayer.Build());
        _t.Step();
        Assert.False(Shown);

        for (var i = 0; i < 5; i++)
            FailingSave();

        Assert.True(Shown);
        // One line or two, as the font measures it: without a window's font the estimate is wider than the text.
        Assert.Equal("Progress is not being saved: " + FolderInTheWay, Banner.label!.Value.Replace(":\n", ": "));
        var strip = Banner.strip!.WorldRect;
        Assert.Equal(0f, strip.YMin, 3);
        Assert.InRange(strip.Height, UiStyle.Small, (Banner.label.Value.Contains('\n') ? 2 : 1) * 1.5f * UiStyle.Small);
        Assert.Equal(1, _t.LogCountStartingWith("存档失败: progress is not being saved: " + FolderInTheWay));

        _data.SavePlayerInfo();
        StaticData.WaitForSaves();
        _t.Step();

        Assert.False(Shown);
        Assert.Equal(1, _t.LogCount("存档恢复正常: progress is being saved again"));
        Assert.Equal(1, _t.LogCountStartingWith("存档失败"));
    }

    [Fact]
    public void A_scene_loaded_while_the_saves_fail_shows_the_strip_from_its_first_frame()
    {
        FailingSave();
        Assert.True(StaticData.SaveStatus.Failing);

        _t.Scene(() => SaveBannerLayer.Build());

        Assert.True(Shown);
        Assert.EndsWith(FolderInTheWay, Banner.label!.Value);
    }

    [Fact]
    public void Every_scene_a_player_sees_has_the_strip_above_its_screens()
    {
        GameScenes.RegisterAll(_t.Host);
        foreach (var name in new[] { SplashScene.Name, MainScene.Name })
        {
            _t.Host.LoadScene(name);
            _t.Step();
            var canvases = Objects.FindObjectsOfType<Canvas>();
            var banner = Banner.GameObject.GetComponent<Canvas>()!;
            foreach (var c in canvases)
                if (c != banner)
                    Assert.True(c.SortOrder < banner.SortOrder, name + ": " + c.GameObject.Name + " draws over the strip");
        }
    }
}
