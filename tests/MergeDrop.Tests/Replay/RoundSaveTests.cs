using System.Numerics;
using MergeDrop.Data;
using MergeDrop.Replay;

namespace MergeDrop.Tests.Replay;

/// <summary>
/// A save taken of a round makes, later on the writer's thread, the body the round had when it was taken, though
/// the round has gone on since and the save last held the round (or another) several saves ago.
/// </summary>
public sealed class RoundSaveTests
{
    /// <summary>A round being recorded: its frames grow in a writer, its digests and counts in the recording.</summary>
    sealed class Round
    {
        public readonly Recording Recording;
        public readonly FrameWriter Frames = new(64);
        readonly FrameInput _before;
        int _frame;

        public Round(int seed)
        {
            _before = new FrameInput { Dt = 1f / 60f, Real = 1f / 60f, Pointer = new Vector2(540, 960) };
            Frames.Reset(_before);
            Recording = new Recording
            {
                Mode = GameType.Ball, Opening = RoundOpening.Start, GameVersion = "1.0.0+test", StartedUtc = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc),
                StartedLocal = new DateTime(2027, 1, 3, 13, 0, 0), Seed = seed, StartRecord = "{\"Gold\":" + seed + "}\n", Before = _before, Prior = _before,
            };
        }

        public void Play(int frames)
        {
            for (var i = 0; i < frames; i++, _frame++)
            {
                if (_frame % 60 == 0 && _frame > 0)
                    // 32 bits, as the file keeps them.
                    Recording.Digests.Add(new SecondDigest(_frame, _frame / 60, (uint)(_frame * 2654435761u + (uint)Recording.Seed)));
                // Runs of still frames and frames of their own, so that a save lands inside a run too.
                var moving = _frame / 45 % 3 == 0;
                Frames.Write(_before with { Pointer = new Vector2(540 + (moving ? _frame % 97 : 0), 960), Buttons = (byte)(_frame / 30 % 2) }, []);
            }
            Recording.FrameCount = _frame;
            Recording.GameSeconds = _frame / 60.0;
        }

        public byte[] BodyNow() => ReplayFile.Body(Recording, Frames.Bytes);
    }

    [Fact]
    public void Each_save_makes_the_body_of_the_moment_it_was_taken_whatever_the_round_and_the_save_did_since()
    {
        var released = new List<RoundSave>();
        var saves = new[] { new RoundSave(released.Add), new RoundSave(released.Add), new RoundSave(released.Add) };
        // A save reused for the next round holds more of the round before than the next has, then less.
        var rounds = new[] { new Round(seed: 1), new Round(seed: 2) };
        var turn = 0;
        foreach (var (round, plays) in new[] { (rounds[0], new[] { 5, 400, 1, 700, 3000, 60 }), (rounds[1], new[] { 90, 1, 6000 }) })
        {
            foreach (var frames in plays)
            {
                round.Play(frames);
                var save = saves[turn++ % saves.Length];
                save.Take(round.Recording, round.Frames.Bytes);
                var expected = round.BodyNow();
                // The round goes on before the writer's thread makes the body.
                round.Play(37);
                Assert.Equal(expected, save.Make().ToArray());
            }
        }
        rounds[1].Recording.Result = new RoundResult(236, 106, 7, 0x0123456789abcdefUL);
        saves[0].Take(rounds[1].Recording, rounds[1].Frames.Bytes);
        var last = ReplayFile.FromBytes(ReplayFile.Pack(saves[0].Make()));
        Assert.Equal((rounds[1].Recording.FrameCount, rounds[1].Recording.Result), (last.FrameCount, last.Result));
        Assert.Equal(rounds[1].Recording.Digests, last.Digests);

        saves[1].Release();
        Assert.Equal(new[] { saves[1] }, released);
    }
}
