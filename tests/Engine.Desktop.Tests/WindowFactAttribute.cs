namespace Engine.Desktop.Tests;

/// <summary>A test that needs a display (and maybe a tool on the PATH): skipped, with the reason, without them.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    string? _needs;

    public WindowFactAttribute()
    {
        if (!GameWindow.HasDisplay)
            Skip = GameWindow.NoDisplay;
    }

    /// <summary>A program the test runs, such as xdotool (CI installs it).</summary>
    public string? Needs
    {
        get => _needs;
        set
        {
            _needs = value;
            if (Skip is null && value is not null && !Tool.Exists(value))
                Skip = value + " is not installed (apt-get install " + value + "; CI installs it)";
        }
    }
}

/// <summary>A table of window cases: skipped, with the reason, without a display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameWindow.HasDisplay)
            Skip = GameWindow.NoDisplay;
    }
}
