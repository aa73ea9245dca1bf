using MergeDrop.Data;
using MergeDrop.Replay;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Stats;

/// <summary>The best rounds and the day's best take the recordings of their rounds, kept apart from the ones the library prunes.</summary>
public class ReplayLinkTests
{
    static GamePanel Hud => MainSceneFixture.UI.GamePanel!;

    static void Restart(MainSceneFixture f)
    {
        f.Tap(Hud.startAgainBtn!);
        f.Tap(Hud.confirm!);
    }

    [Fact]
    public void A_round_ended_takes_its_recording_which_is_kept_until_no_record_names_it()
    {
        var clock = new DateTime(2027, 1, 1, 9, 0, 0, DateTimeKind.Utc);
        using var f = new MainSceneFixture(beforeLoad: _ => GameData.Instance.UtcNow = () => clock);
        using var recorder = RoundRecorder.Attach(f.T.Host, ReplayLibrary.Folder);
        ReplayLibrary.RecordingFinished += KeptReplays.Link;
        try
        {
            // A daily round of Cubes that scores, then a restart: its end is booked, then its recording finished.
            f.Tap(MainSceneFixture.UI.HomePanel!.dailyBtn!);
            GameData.Instance.AddScore(5);
            f.Wait(0.5f);
            Restart(f);

            var player = MainSceneFixture.Player;
            var name = Assert.Single(player.BestRounds!).Replay;
            Assert.NotNull(name);
            Assert.Equal(name, player.Daily!.BestReplay);
            Assert.True(recorder.WaitForWrites());

            // The card makes the kept copy once the file is whole, and offers the round to watch.
            f.Tap(MainSceneFixture.Battle.gameType == GameType.Classic ? Hud.classicHomeBtn! : Hud.homeBtn!);
            f.Tap(MainSceneFixture.UI.HomePanel!.statsBtn!);
            var kept = Path.Combine(ReplayLibrary.KeptFolder, name!);
            Assert.True(File.Exists(kept));
            Assert.Equal(kept, KeptReplays.PathOf(name!));
            Assert.True(MainSceneFixture.UI.StatsPanel!.rounds[0]!.Interactable);
            Assert.Equal(MainSceneFixture.Player.BestRounds![0].Score, ReplayLibrary.Summarise(kept, out _)!.Score);
            f.Back();

            // Five better rounds (on a grade whose quota they cannot fill: no victory card in the way) of Cubes push it out of the best, and a better daily takes the day's best: the copy goes.
            GameData.Instance.RecordOf(GameType.Cube).Grade = 20;
            f.StartFromHome(GameType.Cube);
            for (var i = 0; i < RoundStats.BestKept; i++)
            {
                GameData.Instance.AddScore(9);
                Restart(f);
            }
            f.Tap(Hud.homeBtn!);
            f.Tap(MainSceneFixture.UI.HomePanel!.dailyBtn!);
            GameData.Instance.AddScore(12);
            Restart(f);
            Assert.True(recorder.WaitForWrites());
            KeptReplays.Sync();

            Assert.DoesNotContain(name, player.BestRounds!.ConvertAll(r => r.Replay));
            Assert.NotEqual(name, player.Daily.BestReplay);
            Assert.False(File.Exists(kept));
            Assert.True(File.Exists(Path.Combine(ReplayLibrary.KeptFolder, player.Daily.BestReplay!)));
        }
        finally
        {
            ReplayLibrary.RecordingFinished -= KeptReplays.Link;
        }
    }
}
