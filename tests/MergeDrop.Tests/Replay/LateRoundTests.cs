using Engine;
using MergeDrop.Autoplay;
using MergeDrop.Core;
using MergeDrop.Data;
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
            RoundHooks.Listener = null;
        }
    }
}
