namespace MergeDrop.Core;

/// <summary>
/// Reads a plain command line without the option library, whose first parse cost 11 ms of the start even
/// precompiled (its generic options over value types are compiled as it runs): each option once, as
/// "--name value" or a bare "--name", every value good. Anything else (help, version, a value that could be
/// an option or a response file, "--name=value", an option twice, any value the checks refuse) it leaves to the
/// library, so that every message and every reading of an odd line stays the library's.
/// </summary>
static class PlainLine
{
    delegate bool Take(OptionValues values, string text);

    static readonly Dictionary<string, Take> Valued = new(StringComparer.Ordinal)
    {
        [CommandLine.DataDirOption] = (v, t) => Keep(OptionValues.ReadDataDir(t, out var x), x, ref v.DataDir),
        [CommandLine.PlatformOption] = (v, t) => t == OptionValues.AndroidSimulator && Keep(null, t, ref v.Platform),
        [CommandLine.SceneOption] = (v, t) => Keep(OptionValues.ReadScene(t, out var x), x, ref v.Scene),
        [CommandLine.ScreenshotOption] = (v, t) => Keep(OptionValues.ReadFile(t, out var x), x, ref v.Screenshot),
        [CommandLine.FramesOption] = (v, t) => Keep(OptionValues.ReadCount(t, out var x), x, ref v.Frames),
        [CommandLine.QuitAfterFramesOption] = (v, t) => Keep(OptionValues.ReadCount(t, out var x), x, ref v.QuitAfterFrames),
        [CommandLine.QuitAfterSecondsOption] = (v, t) => Keep(OptionValues.ReadCount(t, out var x), x, ref v.QuitAfterSeconds),
        [CommandLine.WindowOption] = (v, t) => Keep(OptionValues.ReadSize(t, out var x), x, ref v.Window),
        [CommandLine.WindowSizeOption] = (v, t) => Keep(OptionValues.ReadSize(t, out var x), x, ref v.WindowSize),
        [CommandLine.FpsOption] = (v, t) => Keep(OptionValues.ReadCountFromZero(t, out var x), x, ref v.Fps),
        [CommandLine.ModeOption] = (v, t) => Keep(OptionValues.ReadMode(t, out var x), x, ref v.Mode),
        [CommandLine.SeedOption] = (v, t) => Keep(OptionValues.ReadAnyInt(t, out var x), x, ref v.Seed),
        [CommandLine.DailyOption] = (v, t) => Keep(OptionValues.ReadDate(t, out var x), x, ref v.Daily),
        [CommandLine.MinutesOption] = (v, t) => Keep(OptionValues.ReadMinutes(t, out var x), x, ref v.Minutes),
        [CommandLine.ReplayOption] = (v, t) => Keep(OptionValues.ReadFile(t, out var x), x, ref v.Replay),
        [CommandLine.RestoreBackupOption] = (v, t) => Keep(OptionValues.ReadFile(t, out var x), x, ref v.RestoreBackup),
    };

    delegate void Set(OptionValues values);

    static readonly Dictionary<string, Set> Flags = new(StringComparer.Ordinal)
    {
        [CommandLine.RedrawOption] = v => v.Redraw = true,
        [CommandLine.AutoplayOption] = v => v.Autoplay = true,
        [CommandLine.HeadlessOption] = v => v.Headless = true,
        [CommandLine.VerifyOption] = v => v.Verify = true,
        [CommandLine.ListBackupsOption] = v => v.ListBackups = true,
    };

    /// <summary>The values of a plain line; null for any other, which the library reads.</summary>
    public static OptionValues? Read(IReadOnlyList<string> args)
    {
        var values = new OptionValues();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!seen.Add(name))
                return null;
            if (Flags.TryGetValue(name, out var set))
            {
                // The library lets a flag take "true" or "false" after it, and calls other words after one errors.
                if (i + 1 < args.Count && !IsOption(args[i + 1]))
                    return null;
                set(values);
            }
            // The library takes the next word as the value even when it is an option's name, and opens a file for
            // "@name" anywhere: both are left to it, with any value the checks refuse.
            else if (!Valued.TryGetValue(name, out var take) || i + 1 >= args.Count || args[i + 1].StartsWith('-') || args[i + 1].StartsWith('@')
                     || !take(values, args[++i]))
                return null;
        }
        return values;
    }

    static bool IsOption(string word) => Flags.ContainsKey(word) || Valued.ContainsKey(word);

    static bool Keep<T>(string? problem, T value, ref T? field) where T : struct
    {
        if (problem is not null)
            return false;
        field = value;
        return true;
    }

    static bool Keep(string? problem, string value, ref string? field)
    {
        if (problem is not null)
            return false;
        field = value;
        return true;
    }
}
