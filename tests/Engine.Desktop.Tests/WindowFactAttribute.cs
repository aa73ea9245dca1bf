namespace Engine.Desktop.Tests;

/// <summary>A test that needs a display: skipped, with the reason, when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameWindow.HasDisplay)
            Skip = GameWindow.NoDisplay;
    }
}
