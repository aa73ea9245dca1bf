namespace Engine.Desktop.Tests;

// The tests whose game runs in a process of its own, on a screen of its own, and that touch nothing of the engine
// in this process, run in these lanes: one test after another within a lane, the lanes side by side and beside
// the tests left in the assembly's own collection (those make their window and graphics device in this process,
// on the one device thread, and share the engine's statics, so they stay one at a time). The lanes are balanced
// by what they took alone on the machine: the recorded minute of sound is the longest test and has a lane to
// itself; the other two each take about half of it.

/// <summary>The minute of the demo whose sound is recorded (62 s alone).</summary>
[CollectionDefinition(Name)]
public sealed class SoundLane
{
    public const string Name = "the window lane of the recorded sound";
}

/// <summary>Screenshots compared pixel for pixel and frame rates counted (34 s alone).</summary>
[CollectionDefinition(Name)]
public sealed class PictureLane
{
    public const string Name = "the window lane of pictures and frame rates";
}

/// <summary>Windows driven by key and pointer, placed, fullscreen and back, and refused screenshots (25 s alone).</summary>
[CollectionDefinition(Name)]
public sealed class WindowLane
{
    public const string Name = "the window lane of placement and input";
}
