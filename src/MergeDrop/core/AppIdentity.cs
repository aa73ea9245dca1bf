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

    /// <summary>The folder the game's files live under in the user's data and config folders.</summary>
    public const string FolderName = "MergeDrop";

    /// <summary>The environment variable that moves saves, logs and preferences, as <c>--data-dir</c> does.</summary>
    public const string DataDirVariable = "MERGEDROP_DATA_DIR";

    /// <summary>The game as its engine host knows it.</summary>
    public static AppInfo Info { get; } = new(FolderName, DataDirVariable);
}
