namespace Engine;

/// <summary>One host's sound and rumble: the device the window plugs in, and what was played (tests and silent hosts count it).</summary>
public sealed class AudioState
{
    /// <summary>Every clip handed to a device.</summary>
    public int PlayCount { get; internal set; }

    public IAudioBackend? Backend { get; set; }

    /// <summary>Every vibration asked for.</summary>
    public int VibrationCount { get; internal set; }

    /// <summary>Set by the desktop host; receives the rumble length in seconds.</summary>
    public Action<float>? VibrationDevice { get; set; }
}
