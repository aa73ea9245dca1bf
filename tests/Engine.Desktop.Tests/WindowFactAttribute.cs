namespace Engine.Desktop.Tests;

/// <summary>A test that needs a display (and maybe a tool on the PATH): skipped, with the reason, without them.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    string? _needs;

    public WindowFactAttribute() => Skip = GameWindow.Missing();

    /// <summary>The programs the test runs, such as "xdotool" or "xdotool xwd" (CI installs them).</summary>
    public string? Needs
    {
        get => _needs;
        set
        {
            _needs = value;
            Skip ??= WindowTools.Missing(value);
        }
    }
}

/// <summary>A table of window cases: skipped, with the reason, without a display (or a tool it needs).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    string? _needs;

    public WindowTheoryAttribute() => Skip = GameWindow.Missing();

    /// <summary>The programs the cases run, as for <see cref="WindowFactAttribute.Needs"/>.</summary>
    public string? Needs
    {
        get => _needs;
        set
        {
            _needs = value;
            Skip ??= WindowTools.Missing(value);
        }
    }
}

/// <summary>
/// A window test on a virtual screen of its own (<see cref="OwnDisplay"/>), so it needs no $DISPLAY: skipped,
/// with the reason, without the programs it runs.
/// </summary>
public sealed class OwnDisplayFactAttribute : FactAttribute
{
    string? _needs;

    /// <summary>The programs the test runs, as for <see cref="WindowFactAttribute.Needs"/>.</summary>
    public string? Needs
    {
        get => _needs;
        set
        {
            _needs = value;
            Skip = WindowTools.Missing(value);
        }
    }
}

static class WindowTools
{
    /// <summary>The reason to skip when one of the space-separated programs is not on the PATH, else null.</summary>
    public static string? Missing(string? tools)
    {
        foreach (var tool in (tools ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (!Tool.Exists(tool))
                return tool + " is not installed (CI installs it; see .ci/run for its package)";
        return null;
    }
}
