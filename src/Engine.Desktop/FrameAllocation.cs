namespace Engine.Desktop;

/// <summary>
/// Bytes allocated over one whole tick of the window (the framework's event pumping included): by the game's
/// thread, and by the whole process, whose audio and windowing threads allocate on their own.
/// </summary>
public readonly record struct FrameAllocation(long GameThread, long Process);
