using System.Diagnostics;
using System.Globalization;
using Engine;
using MergeDrop.Autoplay;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Replay;
using MergeDrop.Scenes;

/// <summary>
/// Recordings of the demo's rounds, in the real main scene headless: what recording costs a frame (time and bytes,
/// after the first minute, told apart into frames that only record, frames that take the second's digest, and
/// frames that save the round along the way), the file a round of ten minutes makes, and how fast the recording
/// verifies against the demo's own headless speed. Each mode runs in a process of its own.
/// </summary>
static class ReplayBench
{
    const float Frame = HeadlessRunner.FrameSeconds;
    const int Seed = 5;
    const double DefaultMinutes = 10;
    const int FirstMinute = 3600;

    public static int Run(string[] args)
    {
        var minutes = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : DefaultMinutes;
        if (args.Length > 1)
            return RunMode(Enum.Parse<GameType>(args[1], ignoreCase: true), minutes);
        var failed = 0;
        foreach (var mode in Enum.GetValues<GameType>())
        {
            var exe = Environment.ProcessPath!;
            var start = new ProcessStartInfo(exe) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
                start.ArgumentList.Add(typeof(ReplayBench).Assembly.Location);
            foreach (var a in new[] { args[0], mode.ToString(), minutes.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            child.WaitForExit();
            if (child.ExitCode != 0)
                failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Times the recorder's share of each frame, and what it allocates there.</summary>
    sealed class Timed(IFrameObserver inner) : IFrameObserver
    {
        public long Ticks;
        public long Bytes;

        public void FrameBegun(float dt, float realElapsed, InputState input)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            inner.FrameBegun(dt, realElapsed, input);
            Ticks = Stopwatch.GetTimestamp() - t0;
            Bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    static int RunMode(GameType mode, double minutes)
    {
        string dir;
        string file;
        double playSpeed;
        var kinds = new[] { "recording only", "with the digest", "with a save" };
        var us = kinds.Select(_ => new List<double>()).ToArray();
        var bytes = new long[kinds.Length];
        // The host holds the folders: it is made before the demo's folder is chosen.
        using (var host = new EngineHost())
        {
            dir = DemoFolder.Use();
            Application.PrepareFolders();
            var folder = Path.Combine(dir, "replays");
            GameLaunch.Mode = mode;
            Rng.Seed(Seed);
            GameScenes.RegisterAll(host);
            DemoPlayer.Attach(host, new RunTally());
            using var recorder = RoundRecorder.Attach(host, folder);
            var timed = new Timed(recorder);
            host.FrameObserver = timed;
            host.LoadScene(MainScene.Name);
            var frames = (int)HeadlessRunner.FramesFor(minutes);
            var wall = Stopwatch.StartNew();
            for (var f = 0; f < frames; f++)
            {
                var digests = recorder.Round?.Digests.Count ?? 0;
                var saves = Saves(recorder);
                host.Step(Frame);
                if (f < FirstMinute || recorder.Round is null)
                    continue;
                var kind = Saves(recorder) != saves ? 2 : recorder.Round.Digests.Count != digests ? 1 : 0;
                us[kind].Add(timed.Ticks * 1e6 / Stopwatch.Frequency);
                bytes[kind] += timed.Bytes;
            }
            wall.Stop();
            playSpeed = frames * (double)Frame / wall.Elapsed.TotalSeconds;
            recorder.Finish();
            recorder.WaitForWrites();
            file = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Last();
        }
        var recording = ReplayFile.Read(file);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay {mode}: {minutes} min of the demo, seed {Seed}; its last round {recording.GameSeconds:0} s, {recording.FrameCount} frames: file {new FileInfo(file).Length} bytes ({recording.Frames.Length} bytes of frames before compression, {recording.Digests.Count} digests)"));
        for (var k = 0; k < kinds.Length; k++)
        {
            if (us[k].Count == 0)
                continue;
            us[k].Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  recording a frame, {kinds[k],-16} {us[k].Count,6} frames: median {us[k][us[k].Count / 2]:0.00} us, p99 {us[k][us[k].Count * 99 / 100]:0.00} us, {bytes[k] / (double)us[k].Count:0.#} bytes/frame"));
        }

        // Checked by the game itself, started afresh, as a player would check it.
        var check = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(ReplayLaunch).Assembly.Location, "--replay", file, "--verify", "--headless" })
            check.ArgumentList.Add(a);
        using (var game = Process.Start(check)!)
        {
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            game.WaitForExit();
            var line = (output.Result + errors.Result).Split('\n').LastOrDefault(l => l.StartsWith("replay ", StringComparison.Ordinal)) ?? output.Result + errors.Result;
            Console.WriteLine("  " + line.Trim());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the demo itself played at {playSpeed:0.0}x real time, recording"));
            if (game.ExitCode != 0)
                return 1;
        }
        DemoFolder.Remove(dir);
        return 0;
    }

    static int Saves(RoundRecorder recorder) => recorder.SavesAsked;
}
