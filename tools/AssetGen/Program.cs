/*
 * Turns the command line into one run of the generator. Main reads the arguments from left to
 * right, fills in missing paths from the folder FindRepository returns, and passes them to
 * Generator.Run. The --icons mode skips all that and returns as soon as its icons are written. The
 * exit code is 0 after writing and 2 for bad usage or when a needed repository is not found.
 */
namespace AssetGen;

/// <summary>
/// Regenerates the game's art, sounds and tables under src/MergeDrop/Resources and the contact sheet
/// docs/assets.png. Options: --out DIR (resources folder), --sheet FILE, --no-sheet; `--icons DIR NAME` writes only
/// the app icon at the desktop icon theme's sizes (the Linux package's).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        string? sheet = null;
        string? icons = null;
        var withSheet = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard checks that a value follows; a trailing --out matches no case but
                // default, so it prints the usage and returns 2.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--sheet" when i + 1 < args.Length:
                    sheet = args[++i];
                    break;
                case "--no-sheet":
                    withSheet = false;
                    break;
                case "--icons" when i + 2 < args.Length:
                    icons = args[++i];
                    var name = args[++i];
                    AppIcon.WriteTheme(icons, name);
                    Console.WriteLine($"wrote the app icon at {AppIcon.ThemeSizes.Length} sizes under {icons}");
                    return 0;
                default:
                    Console.Error.WriteLine("usage: AssetGen [--out DIR] [--sheet FILE | --no-sheet] | --icons DIR NAME");
                    return 2;
            }
        }
        var root = FindRepository();
        // The repository matters only when a path is missing: --out with either --sheet or
        // --no-sheet works outside it.
        if (outDir is null || (withSheet && sheet is null))
        {
            if (root is null)
            {
                Console.Error.WriteLine("cannot find MergeDrop.slnx above the current folder; pass --out and --sheet");
                return 2;
            }
            outDir ??= Path.Combine(root, "src", "MergeDrop", "Resources");
            sheet ??= Path.Combine(root, "docs", "assets.png");
        }
        // The default above may set sheet even under --no-sheet, so withSheet decides here; null
        // makes Run skip the sheet.
        var files = Generator.Run(outDir, withSheet ? sheet : null);
        Console.WriteLine($"wrote {files.Count} files under {outDir}" + (withSheet ? " and " + sheet : ""));
        return 0;
    }

    static string? FindRepository()
    {
        // The current folder and its parents are searched before the program's own, so the
        // checkout the user stands in wins.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "MergeDrop.slnx")))
                    return d.FullName;
        return null;
    }
}
