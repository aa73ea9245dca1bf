using Engine;

namespace MergeDrop.Core;

/// <summary>How a desktop knows the game: the names its window, its menu entry and its package agree on.</summary>
public static class AppIdentity
{
    /// <summary>
    /// The window's class on X11 (and app id on Wayland). The menu entry's StartupWMClass names it, so a dock
    /// groups the running window under the entry; a test holds the entry in packaging/linux to it.
    /// </summary>
    public const string WindowClass = "MergeDrop";

    /// <summary>
    /// The game as its engine host knows it: its folders and window are "MergeDrop", its variables begin
    /// "MERGEDROP_" (MERGEDROP_DATA_DIR, MERGEDROP_FONT).
    /// </summary>
    public static AppInfo Info { get; } = new("MergeDrop", "MERGEDROP");
}
