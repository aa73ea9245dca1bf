/*
 * Drives the sound, music and number switches in a whole main scene and checks each where it
 * counts: the toggle on show, the preferences file, and what is then heard or drawn. Tests that
 * throw a switch start a round, tap through the settings panel and read the file back with
 * PrefsOnDisk. Tests of the start go through WithPrefs, which writes the file before the scene
 * loads. The fixture must exist before Settings, Battle or Switch are used, as they look up the
 * running scene's objects.
 */
using System.Text.Json;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Keys;

/// <summary>The sound, music and "Numbers on cubes" switches: what they change, that they are saved at once, and restored at start.</summary>
public sealed class SettingSwitchTests
{
    static SetPanel Settings => MainSceneFixture.UI.SetPanel!;
    static BattleManager Battle => MainSceneFixture.Battle;

    /// <summary>
    /// Finds the switch by its component type and returns the Toggle on the same object. It is
    /// looked up again at each call, so nothing is kept from one fixture to the next.
    /// </summary>
    static Toggle Switch<T>() where T : SettingSwitch => Settings.GameObject.GetComponentInChildren<T>()!.GetComponent<Toggle>()!;

    /// <summary>
    /// Reads the file itself and not the values Prefs holds in memory, so a setting that was
    /// changed but not saved fails the test.
    /// </summary>
    static Dictionary<string, string> PrefsOnDisk() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Prefs.FilePath))!;

    /// <summary>A fixture whose preferences file holds <paramref name="prefs"/> before the scene loads.</summary>
    static MainSceneFixture WithPrefs(params (string Key, string Value)[] prefs) => new(beforeLoad: _ =>
    {
        foreach (var (k, v) in prefs)
            Prefs.SetString(k, v);
        // Saved before the reload, which goes back to the file: the scene then starts from values
        // that made the trip to disk.
        Prefs.Save();
        Prefs.Reload();
    });

    [Fact]
    public void Sound_off_from_the_keys_is_on_disk_at_once_silences_the_merges_and_mutes_the_clicks()
    {
        using var f = new MainSceneFixture();
        var k = new KeyDriver(f);
        f.StartFromHome(GameType.Cube);
        k.Tap(PadButton.Start);
        k.Tap(Key.Up); // Controls, Numbers on cubes, Music, Sound
        k.Tap(Key.Up);
        k.Tap(Key.Up);
        k.Tap(Key.Up);
        // Enter acts on whatever has the focus, so this makes sure the four steps up ended on the
        // sound switch.
        Assert.Same(Switch<SoundSwitch>(), k.Focused);

        k.Tap(Key.Enter);

        Assert.Equal("0", PrefsOnDisk()[GamePrefs.SoundKey]);
        // Despite its name, isMusic follows the sound switch; the music test below sees it stay
        // true with the music off.
        Assert.False(Battle.isMusic);
        Assert.False(Battle.audio!.Enabled);
        // The count is taken after the switch is thrown and compared as a difference, so just the
        // tap on the back button is measured. That tap also closes the panel, which is why it is
        // opened again below.
        var plays = AudioSource.PlayCount;
        f.Tap(Settings.back!);
        Assert.Equal(plays, AudioSource.PlayCount);

        f.Tap(MainSceneFixture.UI.GamePanel!.setBtn!);
        f.Tap(Switch<SoundSwitch>());
        Assert.Equal("1", PrefsOnDisk()[GamePrefs.SoundKey]);
        Assert.True(Battle.isMusic);
        // Counted afresh, since the two taps above may have played clicks of their own.
        plays = AudioSource.PlayCount;
        f.Tap(Settings.back!);
        Assert.Equal(plays + 1, AudioSource.PlayCount);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("loud", true)]   // a damaged value: the default, and a line in the log
    public void The_saved_sound_setting_is_in_effect_from_the_start(string saved, bool on)
    {
        using var f = WithPrefs((GamePrefs.SoundKey, saved));

        Assert.Equal(on, Switch<SoundSwitch>().IsOn);
        Assert.Equal(on, Battle.isMusic);
        Assert.All(Objects.FindObjectsOfType<UiClickSound>(), c => Assert.Equal(!on, c.Muted));
        // A readable value logs no warning that names the key, a damaged one exactly one.
        Assert.Equal(saved is "0" or "1" ? 0 : 1, f.T.Logs.Count(l => l.Kind == LogKind.Warning && l.Message.Contains(GamePrefs.SoundKey)));
    }

    /// <summary>The music's source as the device sees it: started and stopped loops.</summary>
    sealed class LoopRecorder : IAudioBackend
    {
        /// <summary>
        /// Started minus Stopped is the number of loops now playing.
        /// </summary>
        public int Started, Stopped;
        public string? Clip;

        /// <summary>
        /// Effects are dropped here, so the counts stay those of the music loop alone.
        /// </summary>
        public void PlayOneShot(AudioClip clip, float volume, float pitch) { }

        public ILoopingSound? PlayLoop(AudioClip clip, float volume)
        {
            Started++;
            Clip = clip.Name;
            return new Loop(this);
        }

        sealed class Loop(LoopRecorder owner) : ILoopingSound
        {
            public float Volume { set { } }
            /// <summary>
            /// Counts calls, not loops: stopping one loop twice would show as 2.
            /// </summary>
            public void Stop() => owner.Stopped++;
        }
    }

    [Fact]
    public void Music_off_stops_the_loop_at_once_and_is_on_disk_the_effects_play_on_and_music_on_starts_it_again()
    {
        var device = new LoopRecorder();
        // The recorder is put in before the scene loads, so that it sees the very first loop
        // start.
        using var f = new MainSceneFixture(beforeLoad: _ => AudioSource.Backend = device);
        f.StartFromHome(GameType.Cube);
        var music = Objects.FindObjectOfType<BackgroundMusic>()!;
        Assert.True(music.IsOn);
        // Still one start after going from the home screen into a round: the music was not begun a
        // second time.
        Assert.Equal((1, 0, "music_loop"), (device.Started, device.Stopped, device.Clip));

        f.Tap(MainSceneFixture.UI.GamePanel!.setBtn!);
        f.Tap(Switch<MusicSwitch>());
        Assert.Equal("0", PrefsOnDisk()[GamePrefs.MusicKey]);
        Assert.False(music.IsOn);
        Assert.Equal((1, 1), (device.Started, device.Stopped));
        Assert.True(Battle.isMusic);
        Assert.True(Switch<SoundSwitch>().IsOn);

        f.Tap(Switch<MusicSwitch>());
        Assert.Equal("1", PrefsOnDisk()[GamePrefs.MusicKey]);
        Assert.True(music.IsOn);
        // Switching on again asks the device for a new loop, so the starts go from 1 to 2 while
        // the stops stay at 1.
        Assert.Equal((2, 1), (device.Started, device.Stopped));
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("soft", true)]   // a damaged value: the default, and a line in the log
    public void The_saved_music_setting_is_in_effect_from_the_start(string saved, bool on)
    {
        using var f = WithPrefs((GamePrefs.MusicKey, saved));

        Assert.Equal(on, Switch<MusicSwitch>().IsOn);
        Assert.Equal(on, Objects.FindObjectOfType<BackgroundMusic>()!.IsOn);
        Assert.Equal(saved is "0" or "1" ? 0 : 1, f.T.Logs.Count(l => l.Kind == LogKind.Warning && l.Message.Contains(GamePrefs.MusicKey)));
    }

    [Theory]
    [InlineData(GameType.Cube, false, false)]
    [InlineData(GameType.Cube, true, true)]
    [InlineData(GameType.CubeSZ, false, true)]   // numbered anyway
    [InlineData(GameType.CubeSZ, true, true)]
    [InlineData(GameType.Ball, true, true)]
    public void Numbers_on_cubes_gives_mode_cube_its_number_faces_and_leaves_the_other_modes_as_they_are(GameType mode, bool setting, bool numbered)
    {
        using var f = WithPrefs((GamePrefs.NumbersOnCubesKey, setting ? "1" : "0"));
        f.StartFromHome(mode);
        // Ball needs one more tap, on the start panel, before its piece is looked at.
        if (mode == GameType.Ball)
            f.Tap(MainSceneFixture.UI.StartPanel!.startBtn!);
        var piece = Battle.cube!;

        Assert.Equal(setting, Switch<NumbersSwitch>().IsOn);
        Assert.Same(numbered ? Battle.GetNumberFace(piece.levelNum) : Battle.GetTexture(piece.levelNum), piece.material!.MainTexture);
        // Assert.Same also passes when both sides are null, so the picture must be shown to exist.
        Assert.NotNull(piece.material.MainTexture);
    }

    [Fact]
    public void Switching_numbers_on_in_a_round_redresses_the_pieces_on_the_board_and_the_rule_of_one_picture_stands()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Cube);
        // Taken before the switch is thrown, as the picture to compare with both while the numbers
        // are on and after they are off again.
        var picture = Battle.GetTexture(1);
        var held = Battle.cube!;
        Assert.Same(picture, held.material!.MainTexture);

        f.Tap(MainSceneFixture.UI.GamePanel!.setBtn!);
        f.Tap(Switch<NumbersSwitch>());

        Assert.Equal("1", PrefsOnDisk()[GamePrefs.NumbersOnCubesKey]);
        Assert.Same(Battle.GetNumberFace(held.levelNum), held.material.MainTexture);
        // In mode Cube level 7 has the same picture as level 1, and GetTexture keeps to that with
        // the numbers on; the number faces are separate textures, one level's unlike the next's.
        Assert.Same(picture, Battle.GetTexture(7));
        Assert.NotSame(Battle.GetNumberFace(1), Battle.GetNumberFace(2));

        f.Tap(Switch<NumbersSwitch>());
        Assert.Same(picture, held.material.MainTexture);
    }
}
