using System.Globalization;
using System.Runtime.InteropServices;
using MergeDrop.Testing;

namespace Engine.Desktop.Tests;

/// <summary>
/// A minute of the demo in mode Cube (the busiest mix), its sound written to a file by the audio library's
/// file backend: the music plays throughout, the mix never reaches full scale, every merge the game booked
/// starts a sound, and the merge's own sound is heard where the merges are (not only the knocks beside them).
/// </summary>
[Collection(SoundLane.Name)]
public sealed class SoundRecordingWindowTests
{
    /// <summary>The game's log line of a demo's merge in the window (Program.MergeLogPrefix).</summary>
    const string MergeLine = "demo merge of level ";

    /// <summary>Onsets: 5 ms blocks; a block at least this much louder than the one 10 ms before it starts a sound.</summary>
    const double Block = 0.005;
    const float Rise = 1.6f, Floor = 0.1f;

    /// <summary>
    /// How far a merge's onset may lie from its log line once the two clocks are aligned. Alone on the
    /// machine every merge lay within 25 ms; under the load of the other tests one lay past 40 ms, the file
    /// writer running late.
    /// </summary>
    const double Tolerance = 0.08;

    /// <summary>
    /// A match with the merge clip this good is a merge's own sound: in a recording with the merge sound
    /// silenced, the knocks of the same collisions and the music matched at 0.43 at best, and nowhere in the
    /// whole minute at 0.5.
    /// </summary>
    const float MergeMatch = 0.5f;

    /// <summary>Two merges this close count as one moment, and their sounds as one: a slow frame holds several.</summary>
    const double MergeGap = 0.06;

    /// <summary>
    /// The merge sounds the recording must hold for each moment with merges. Measured: 31 of 55 with the test
    /// alone on the machine, 23 of 53 under the load of the other tests (the rest lie under other sounds of the
    /// same moment, crowded closer by slow frames), none with the merge sound silenced.
    /// </summary>
    const double HeardAsMerges = 0.3;

    /// <summary>The merge's speeds: a semitone a level and a chain, an octave at most.</summary>
    static readonly float[] MergePitches = Enumerable.Range(0, 13).Select(k => MathF.Pow(2, k / 12f)).ToArray();

    [WaveRecordingFact]
    public void A_minute_of_the_demo_never_clips_and_sounds_every_merge()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergedrop-window-tests", Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var wav = Path.Combine(dir, "mix.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, "[general]\ndrivers = wave\n[wave]\nfile = " + wav + "\n");
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf };
        try
        {
            using (var game = GameWindow.Start(env, "--autoplay", "--mode", "Cube", "--quit-after-seconds", "60", "--data-dir", data))
            {
                Assert.True(game.Process.WaitForExit(300_000), "the demo did not end within five minutes");
                Assert.True(game.Process.ExitCode == 0, "the game ended with " + game.Process.ExitCode + ":\n" + game.Output());
            }
            Assert.True(File.Exists(wav) && new FileInfo(wav).Length > 44, "the file backend wrote no sound to " + wav);
            var mix = WaveFile.Read(File.ReadAllBytes(wav));
            var log = File.ReadAllLines(Path.Combine(data, "logs", "mergedrop.log"));

            var windows = mix.WindowPeaks(0.05);
            var sounding = windows.Count(p => p > 1e-3f);
            var peak = windows.Max();
            // The device opens with the music in the first frame, a moment after the window's clock starts.
            Assert.True(mix.Seconds > 55, $"only {mix.Seconds:0.0} s were recorded");
            // The music fills the gaps between the effects: without it about a quarter of the windows were silent.
            Assert.True(sounding >= 0.95 * windows.Length, $"{sounding} of {windows.Length} windows sound at all: is the music playing?");
            Assert.True(peak < 1f, $"the mix peaks at {peak:0.000} of full scale; {windows.Count(p => p >= 1f)} of {sounding} sounding windows clip");

            var merges = log.Where(l => l.Contains(MergeLine)).Select(LogTime).ToArray();
            var summary = log.Single(l => l.Contains("demo ended: "));
            Assert.Contains($"merges {merges.Length},", summary);
            Assert.True(merges.Length >= 20, $"the demo merged only {merges.Length} times: " + summary);
            var onsets = Onsets(mix);
            var times = InRecording(merges, onsets);
            var unheard = times.Where(t => !Heard(onsets, t)).Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)).ToList();
            Assert.True(unheard.Count == 0, $"{unheard.Count} of {merges.Length} merges have no onset within {Tolerance * 1000} ms (at {string.Join(", ", unheard)} s of the recording)");

            var boom = AudioClip.FromWav("ball_boom", File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(GameBuild.Dll)!, "Resources", "Music", "ball_boom.wav")), out var error);
            Assert.True(boom is not null, error);
            var finder = new ClipFinder(mix, boom!, MergePitches, 0.2);
            // Counted over the whole recording, not at each merge's moment: under load the file writer runs late
            // by a changing amount, and the knocks of the same collisions crowd the moment.
            var booms = finder.Count(MergeMatch, MergeGap);
            var moments = merges.Where((m, i) => i == 0 || m - merges[i - 1] >= MergeGap).Count();
            Assert.True(booms >= HeardAsMerges * moments, $"the recording holds {booms} merge sounds for {moments} moments with merges ({merges.Length} merges)");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static double LogTime(string line) =>
        DateTime.ParseExact(line[..24], "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal).Ticks / 1e7;

    /// <summary>Seconds into the recording where a sound starts.</summary>
    static List<double> Onsets(WaveFile mix)
    {
        var size = (int)(Block * mix.SampleRate);
        var blocks = new float[mix.Loudest.Length / size];
        for (var b = 0; b < blocks.Length; b++)
            for (var i = b * size; i < (b + 1) * size; i++)
                blocks[b] = Math.Max(blocks[b], mix.Loudest[i]);
        var onsets = new List<double>();
        for (var b = 2; b < blocks.Length; b++)
        {
            if (blocks[b] < Floor || blocks[b] < Rise * blocks[b - 2])
                continue;
            onsets.Add(b * Block);
            b += 2;
        }
        return onsets;
    }

    static bool Heard(List<double> onsets, double t)
    {
        var i = onsets.BinarySearch(t - Tolerance);
        if (i < 0)
            i = ~i;
        return i < onsets.Count && onsets[i] <= t + Tolerance;
    }

    /// <summary>Merges in a stretch of the run laid on the recording with one shift of the clock.</summary>
    const int MergesPerStretch = 8;

    /// <summary>How far the recording's clock may drift from the log's over a run (its writer keeps its own time).</summary>
    const double Drift = 0.15;

    /// <summary>
    /// Each merge's time in the recording: the log's clock shifted by the offset that lays the most merges on
    /// onsets, first over the whole run, then again, within <see cref="Drift"/> of it, for each stretch of
    /// merges, so a recording that falls a little behind under load still lines up.
    /// </summary>
    static double[] InRecording(double[] merges, List<double> onsets)
    {
        var whole = BestOffset(merges, merges.Take(MergesPerStretch), onsets, double.NaN);
        var times = new double[merges.Length];
        for (var from = 0; from < merges.Length; from += MergesPerStretch)
        {
            var stretch = merges.Skip(from).Take(MergesPerStretch).ToArray();
            var offset = BestOffset(stretch, stretch, onsets, whole);
            for (var i = 0; i < stretch.Length; i++)
                times[from + i] = stretch[i] + offset;
        }
        return times;
    }

    /// <summary>
    /// The shift from the log's clock to the recording's that lays the most of <paramref name="merges"/> on
    /// onsets; each pairing of one of <paramref name="anchors"/> with an onset (within <see cref="Drift"/> of
    /// <paramref name="near"/> unless it is NaN) is a candidate.
    /// </summary>
    static double BestOffset(double[] merges, IEnumerable<double> anchors, List<double> onsets, double near)
    {
        var (best, count) = (double.IsNaN(near) ? 0 : near, -1);
        foreach (var m in anchors)
            foreach (var o in onsets)
            {
                var offset = o - m;
                if (!double.IsNaN(near) && Math.Abs(offset - near) > Drift)
                    continue;
                var heard = merges.Count(x => Heard(onsets, x + offset));
                if (heard > count)
                    (best, count) = (offset, heard);
            }
        return best;
    }
}

/// <summary>A window test that records the game's sound: skipped where the bundled audio library has no file backend.</summary>
public sealed class WaveRecordingFactAttribute : FactAttribute
{
    public WaveRecordingFactAttribute()
    {
        Skip = GameWindow.Missing() ?? WaveBackendMissing();
    }

    static string? WaveBackendMissing()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return "the sound is recorded through the Linux x64 audio library's file backend";
        var lib = Path.Combine(Path.GetDirectoryName(GameBuild.Dll)!, "runtimes", "linux-x64", "native", "libopenal.so");
        if (!File.Exists(lib))
            return "no bundled audio library at " + lib;
        return File.ReadAllBytes(lib).AsSpan().IndexOf("wave\0"u8) < 0 ? "the bundled audio library has no file backend" : null;
    }
}
