namespace Engine;

/// <summary>Plays sounds; the desktop host supplies the device behind it.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Plays clips once each; sounds overlap. Silent while disabled or when there is no device.</summary>
public sealed class AudioSource : Behaviour
{
    public float Volume { get; set; } = 1f;
    public AudioClip? Clip { get; set; }

    /// <summary>Every clip handed to a device, for tests and the silent hosts.</summary>
    public static int PlayCount { get; private set; }

    public static IAudioBackend? Backend { get; set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        PlayCount++;
        Backend?.PlayOneShot(clip, Math.Clamp(Volume * volumeScale, 0f, 1f));
    }

    public void Play() => PlayOneShot(Clip);
}

/// <summary>Short haptic feedback; on the desktop, a gamepad's rumble when one is connected.</summary>
public static class Vibration
{
    public static int Count { get; private set; }

    /// <summary>Set by the desktop host; receives the rumble length in seconds.</summary>
    public static Action<float>? Device { get; set; }

    public static void Vibrate()
    {
        Count++;
        Device?.Invoke(0.1f);
    }
}
