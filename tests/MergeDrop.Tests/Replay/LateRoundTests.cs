using Engine;
using MergeDrop.Autoplay;
using MergeDrop.Core;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.UI;
using MergeDrop.Replay;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.Replay;

/// <summary>
/// A round the window plays hours into a session replays from the fresh start a verification makes: nothing of the
/// round may hang on where the session's clocks stood. Recorded and checked here in hosts of this process.
/// </summary>
public sealed class LateRoundTests
{
    /// <summary>Ten hours: a float clock counts milliseconds there in steps of 4.</summary>
    const float SessionSeconds = 36_000;

    /// <summary>
    /// Rounds of a session one after another, left for the home screen and chosen again as a player does: the last
    /// one, played on pooled objects and a world that held the others, verifies from a fresh start. Before a round let
    /// go of the bodies the last one put away, its pieces came back on them, some asleep, and settled otherwise than a
    /// fresh game's new bodies from the first step; and a press the last round saw on a button held off the first drag.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameType.Ball, GameType.Cube, GameType.Ball })]
    [InlineData(new[] { GameType.CubeSZ, GameType.Classic, GameType.CubeSZ })]
    [InlineData(new[] { GameType.Cube, GameType.Cube })]
    [InlineData(new[] { GameType.Ball, GameType.Ball, GameType.Ball })]
    [InlineData(new[] { GameType.Classic, GameType.Classic })]
    [InlineData(new[] { GameType.Ball, GameType.Classic })]
    [InlineData(new[] { GameType.Classic, GameType.Cube })]
    [InlineData(new[] { GameType.Classic, GameType.Ball, GameType.Classic })]
    public void The_last_round_of_a_session_verifies_from_a_fresh_start(GameType[] rounds)
    {
        Recording recorded;
        using (var t = new GameTestHost())
        {
            GameLaunch.Mode = rounds[0];
            Rng.Seed(5);
            GameScenes.RegisterAll(t.Host);
            DemoPlayer.Attach(t.Host, new RunTally());
            var folder = Path.Combine(t.DataDir, "replays");
            using var recorder = RoundRecorder.Attach(t.Host, folder);
            t.Host.LoadScene(MainScene.Name);
            foreach (var mode in rounds.Skip(1))
            {
                HeadlessRunner.Run(t.Host, 0.3);
                // Left as a player leaves, by the home button of a round in play: not from under a round-end card.
                StepUntilInPlay(t.Host);
                Assert.False(Paused(), "the round stayed paused for 20 s");
                Assert.NotNull(recorder.Round);
                // Home in one frame, the mode in the next, each from within the frame as a press of its button is (the
                // demo on the home screen would soon choose a round of its own).
                InFrame(t.Host, () =>
                {
                    // Classic's rounds leave the drop modes' manager paused; its home button goes home all the same.
                    BattleManager.Instance.isPause = false;
                    BattleManager.Instance.BaceHome();
                });
                Assert.Null(recorder.Round);
                InFrame(t.Host, () => UIManager.Instance.HomePanel!.SetMode(mode));
            }
            HeadlessRunner.Run(t.Host, 0.3);
            recorder.Finish();
            Assert.True(recorder.WaitForWrites());
            var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();
            Assert.True(rounds.Length == files.Length, string.Join(", ", files.Select(f => Path.GetFileName(f) + " " + ReplayFile.Read(f).FrameCount + " " + ReplayFile.Read(f).Opening)));
            recorded = ReplayFile.Read(files[^1]);
        }
        Assert.Equal(rounds[^1], recorded.Mode);
        Assert.True(recorded.Result!.Value.Merges > 3, "the demo merged " + recorded.Result!.Value.Merges + " times");

        VerifiesInAFreshGame(recorded);
    }

    /// <summary>A round begun again from the round's restart button, twice: the third round verifies from a fresh start.</summary>
    [Theory]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.Cube)]
    [InlineData(GameType.CubeSZ)]
    [InlineData(GameType.Classic)]
    public void A_round_begun_again_verifies_from_a_fresh_start(GameType mode)
    {
        Recording recorded;
        using (var t = new GameTestHost())
        {
            GameLaunch.Mode = mode;
            Rng.Seed(3);
            GameScenes.RegisterAll(t.Host);
            DemoPlayer.Attach(t.Host, new RunTally());
            var folder = Path.Combine(t.DataDir, "replays");
            using var recorder = RoundRecorder.Attach(t.Host, folder);
            t.Host.LoadScene(MainScene.Name);
            for (var round = 0; round < 2; round++)
            {
                HeadlessRunner.Run(t.Host, 0.3);
                StepUntilInPlay(t.Host);
                InFrame(t.Host, () => BattleManager.Instance.Round.Again());
            }
            HeadlessRunner.Run(t.Host, 0.3);
            recorder.Finish();
            Assert.True(recorder.WaitForWrites());
            var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(3, files.Length);
            recorded = ReplayFile.Read(files[^1]);
        }
        Assert.Equal(RoundOpening.Again, recorded.Opening);
        Assert.True(recorded.Result!.Value.Merges > 3, "the demo merged " + recorded.Result!.Value.Merges + " times");

        VerifiesInAFreshGame(recorded);
    }

    /// <summary>A player's first round: the game opens on the home screen, the mode is chosen there a while later.</summary>
    [Theory]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.Cube)]
    [InlineData(GameType.CubeSZ)]
    [InlineData(GameType.Classic)]
    public void A_round_chosen_on_the_home_screen_verifies_from_a_fresh_start(GameType mode)
    {
        Recording recorded;
        using (var t = new GameTestHost())
        {
            Rng.Seed(9);
            GameScenes.RegisterAll(t.Host);
            var folder = Path.Combine(t.DataDir, "replays");
            using var recorder = RoundRecorder.Attach(t.Host, folder);
            t.Host.LoadScene(MainScene.Name);
            HeadlessRunner.Run(t.Host, 0.03);
            Assert.Null(recorder.Round);
            DemoPlayer.Attach(t.Host, new RunTally());
            UIManager.Instance.HomePanel!.SetMode(mode);
            HeadlessRunner.Run(t.Host, 0.4);
            recorder.Finish();
            Assert.True(recorder.WaitForWrites());
            recorded = ReplayFile.Read(Assert.Single(Directory.GetFiles(folder)));
        }
        Assert.True(recorded.Result!.Value.Merges > 3, "the demo merged " + recorded.Result!.Value.Merges + " times");

        VerifiesInAFreshGame(recorded);
    }

    /// <summary>Runs <paramref name="act"/> in the next frame, after its updates.</summary>
    static void InFrame(EngineHost host, Action act)
    {
        Action? once = null;
        once = () =>
        {
            host.AfterUpdates -= once;
            act();
        };
        host.AfterUpdates += once;
        host.Step(1f / 60f);
    }

    /// <summary>Reference pixels in the middle of the playfield: a card over it takes the pointer there.</summary>
    static readonly System.Numerics.Vector2 PlayfieldMiddle = new(540, 960);

    /// <summary>Steps for up to 20 s until the round is in play, with no card over the playfield.</summary>
    static void StepUntilInPlay(EngineHost host)
    {
        for (var i = 0; i < 1200 && (Paused() || Engine.EventSystem.Raycast(host, PlayfieldMiddle) is not null); i++)
            host.Step(1f / 60f);
    }

    static bool Paused() => BattleManager.Instance.gameType == GameType.Classic ? ClassicBattleManager.Instance.isPause : BattleManager.Instance.isPause;

    [Theory]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.Classic)]
    public void A_round_begun_hours_into_a_session_verifies_from_a_fresh_start_on_the_rounds_own_clock(GameType mode)
    {
        Recording recorded;
        using (var t = new GameTestHost())
        {
            // The session's clocks long past their start before the round's first frame.
            for (var i = 0; i < 10; i++)
                t.Host.Step(SessionSeconds / 10);
            GameLaunch.Mode = mode;
            Rng.Seed(11);
            GameScenes.RegisterAll(t.Host);
            DemoPlayer.Attach(t.Host, new RunTally());
            using var recorder = RoundRecorder.Attach(t.Host, Path.Combine(t.DataDir, "replays"));
            t.Host.LoadScene(MainScene.Name);
            HeadlessRunner.Run(t.Host, 0.5);
            recorder.Finish();
            Assert.True(recorder.WaitForWrites());
            recorded = ReplayFile.Read(Assert.Single(Directory.GetFiles(Path.Combine(t.DataDir, "replays"))));
        }
        Assert.True(recorded.Result!.Value.Merges > 5, "the demo merged " + recorded.Result!.Value.Merges + " times");

        using (var t = new GameTestHost())
        {
            // The replay runs on another day: the round reads the time of day it was played at, moved on by its frames.
            var replayDay = new DateTime(2031, 5, 5, 23, 59, 0);
            GameData.Instance.LocalNow = () => replayDay;
            ReplayLaunch.PrepareSave(recorded);
            GameScenes.RegisterAll(t.Host);
            var playback = ReplayLaunch.Attach(t.Host, recorded);
            var seen = new List<(double Seconds, DateTime Now)>();
            t.Host.AfterUpdates += () =>
            {
                if (playback.Began && !playback.Ended)
                    seen.Add((playback.GameSeconds, GameData.Instance.LocalNow()));
            };
            t.Host.LoadScene(MainScene.Name);
            var verdict = ReplayVerifier.Run(t.Host, playback);
            Assert.True(verdict.ExitCode == ReplayVerifier.Agrees, verdict.Line);
            Assert.All(seen, s => Assert.InRange((s.Now - recorded.StartedLocal).TotalSeconds, s.Seconds - 0.05, s.Seconds + 0.05));
            Assert.True(seen.Count > 1000, seen.Count + " frames seen");
            Assert.Equal(replayDay, GameData.Instance.LocalNow());
        }
    }

    /// <summary>Plays <paramref name="recorded"/> back in a fresh game, as <c>--verify</c> does, and asks it to agree.</summary>
    static void VerifiesInAFreshGame(Recording recorded)
    {
        using var t = new GameTestHost();
        ReplayLaunch.PrepareSave(recorded);
        GameScenes.RegisterAll(t.Host);
        var playback = ReplayLaunch.Attach(t.Host, recorded);
        t.Host.LoadScene(MainScene.Name);
        var verdict = ReplayVerifier.Run(t.Host, playback);
        Assert.True(verdict.ExitCode == ReplayVerifier.Agrees, verdict.Line);
    }
}
