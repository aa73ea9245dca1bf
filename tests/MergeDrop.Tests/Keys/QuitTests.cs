using Engine;
using MergeDrop.Data;
using MergeDrop.Tests.UI;

namespace MergeDrop.Tests.Keys;

/// <summary>
/// Quitting from the keys at any moment of play loses nothing: the save file on disk already holds
/// every change the player made, and the next start shows it.
/// </summary>
public sealed class QuitTests
{
    /// <summary>Plays with the keys for a while, leaving <paramref name="settleFrames"/> after the last move.</summary>
    static void PlayAWhile(MainSceneFixture f, KeyDriver k, GameType mode, int settleFrames)
    {
        Rng.Seed(3);
        MainSceneFixture.Player.SmokeBallCount = 2;
        // A grade whose quota these few merges cannot fill: no victory card comes up in the way.
        GameData.Instance.RecordOf(mode).Grade = 20;
        GameData.Instance.Save();
        f.StartFromHome(mode);
        if (mode == GameType.Classic)
        {
            foreach (var key in new[] { Key.Left, Key.Down, Key.Right, Key.Up, Key.A, Key.S })
            {
                k.Tap(key);
                f.Wait(0.3f);
            }
            k.Tap(Key.Left);
        }
        else
        {
            k.Tap(Key.D1);
            foreach (var key in new[] { Key.Space, Key.Left, Key.Space, Key.Right, Key.Right, Key.Space, Key.A, Key.Enter })
            {
                k.Tap(key);
                if (key is Key.Space or Key.Enter)
                    f.Wait(0.5f);
            }
        }
        f.Step(settleFrames);
    }

    [Theory]
    [InlineData(GameType.Cube, 0)]
    [InlineData(GameType.Cube, 3)]
    [InlineData(GameType.Ball, 40)]
    [InlineData(GameType.Classic, 0)]   // a tile still being placed
    [InlineData(GameType.Classic, 20)]
    public void The_save_on_disk_holds_everything_when_the_player_quits_and_the_next_start_shows_it(GameType mode, int settleFrames)
    {
        string save, prefs;
        int pieces;
        using (var f = new MainSceneFixture())
        {
            var k = new KeyDriver(f);
            PlayAWhile(f, k, mode, settleFrames);
            f.Tap(MainSceneFixture.UI.GamePanel!.setBtn!);
            Assert.True(MainSceneFixture.UI.SetPanel!.IsShown);
            f.Tap(MainSceneFixture.UI.SetPanel.GameObject.GetComponentInChildren<MergeDrop.UI.NumbersSwitch>()!.GetComponent<Toggle>()!);
            f.Back();   // closes the settings
            f.Back();   // asks to quit
            Assert.True(MainSceneFixture.UI.ExitPanel!.IsShown);
            k.Tap(Key.Tab);
            k.Tap(Key.Enter);
            Assert.True(Application.IsQuitting);

            save = OnDisk.Text(StaticData.Instance.ArchiveFilePath);
            prefs = File.ReadAllText(Prefs.FilePath);
            Assert.Equal(StaticData.ToFileText(GameData.Instance.PlayerInfo), save);
            pieces = GameData.Instance.RecordOf(mode).CubeDataList?.Count ?? 0;
            Assert.True(pieces > 0 || mode != GameType.Classic);
        }

        using var again = new MainSceneFixture(beforeLoad: g =>
        {
            File.WriteAllText(StaticData.Instance.ArchiveFilePath, save);
            File.WriteAllText(Prefs.FilePath, prefs);
            Prefs.Reload();
        });
        Assert.Equal(save, StaticData.ToFileText(GameData.Instance.PlayerInfo));
        Assert.True(GamePrefs.NumbersOnCubes);
        again.StartFromHome(mode);
        var shown = mode == GameType.Classic ? MergeDrop.Tests.Classic.ClassicTable.TilesInGrid() : MergeDrop.Play.CubeManager.Instance.GetCubeList().Count - 1;
        Assert.Equal(pieces, shown);
    }
}
