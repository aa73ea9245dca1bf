namespace MergeDrop.Core;

/// <summary>Values read from files and other programs, as they go into a log line.</summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> cut to <paramref name="max"/> characters and marked "…" where cut: a damaged value
    /// may be megabytes long, and one log line should stay one readable line.
    /// </summary>
    public static string Shorten(string text, int max) => text.Length > max ? text[..max] + "…" : text;
}
