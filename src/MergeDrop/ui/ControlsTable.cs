namespace MergeDrop.UI;

/// <summary>
/// What the Controls card lists: for each part of the game, each action with its keys and its gamepad
/// buttons, as <see cref="Core.KeyMap"/> binds them.
/// </summary>
public static class ControlsTable
{
    public readonly record struct Row(string Action, string Keys, string Pad);

    public readonly record struct Section(string Title, Row[] Rows);

    public static readonly Section[] Sections =
    {
        new("Balls, Cubes, Tower", new Row[]
        {
            new("Move", "←  →   A  D", "D-pad, stick"),
            new("Drop", "Space  Enter  ↓", "A"),
            new("Smoke ball", "1", "X"),
            new("Heavy ball", "2", "Y"),
        }),
        new("Classic", new Row[]
        {
            new("Slide", "Arrows WASD hjkl", "D-pad, stick"),
        }),
        new("Everywhere", new Row[]
        {
            new("Choose", "Tab, arrows", "B, D-pad"),
            new("Press it", "Enter  Space", "A"),
            new("Settings", "–", "Start"),
            new("Back, quit", "Esc", "–"),
            new("Full screen", "F11  Alt+Enter", "–"),
        }),
    };
}
