namespace Engine;

/// <summary>Plays sounds; the desktop host supplies the device behind it.</summary>
public interface IAudioBackend
{
    /// <param name="pitch">Playback speed: 1 as recorded, 2 an octave up.</param>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Starts <paramref name="clip"/> playing over and over; null where nothing can play.</summary>
    ILoopingSound? PlayLoop(AudioClip clip, float volume);
}

/// <summary>A clip the device plays over and over until it is stopped.</summary>
public interface ILoopingSound
{
    float Volume { set; }
    void Stop();
}

/// <summary>
/// Plays clips once each (sounds overlap), or with <see cref="Loop"/> its <see cref="Clip"/> over and over
/// from <see cref="Play"/> until <see cref="Stop"/> or until the source is disabled. Silent while disabled or
/// when there is no device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float _volume = 1f;
    ILoopingSound? _loop;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (_loop is not null)
                _loop.Volume = Math.Clamp(value, 0f, 1f);
        }
    }

    public AudioClip? Clip { get; set; }

    /// <summary><see cref="Play"/> repeats the clip until stopped instead of playing it once.</summary>
    public bool Loop { get; set; }

    /// <summary>A loop was started and not stopped since (true even where there is no device to hear it).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Every clip the current host handed to a device, for tests and the silent hosts.</summary>
    public static int PlayCount => EngineHost.RequireCurrent().Audio.PlayCount;

    /// <summary>The current host's sound device.</summary>
    public static IAudioBackend? Backend
    {
        get => EngineHost.RequireCurrent().Audio.Backend;
        set => EngineHost.RequireCurrent().Audio.Backend = value;
    }

    /// <summary>The playback speed that raises a sound by <paramref name="semitones"/> (negative lowers it).</summary>
    public static float SemitonesToPitch(float semitones) => MathF.Pow(2f, semitones / 12f);

    /// <param name="pitch">Playback speed: 1 as recorded, 2 an octave up (see <see cref="SemitonesToPitch"/>).</param>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitch = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        var audio = Host.Audio;
        audio.PlayCount++;
        audio.Backend?.PlayOneShot(clip, Math.Clamp(Volume * volumeScale, 0f, 1f), pitch);
    }

    public void Play()
    {
        if (!Loop)
        {
            PlayOneShot(Clip);
            return;
        }
        Stop();
        if (Clip is null || !IsActiveAndEnabled)
            return;
        IsPlaying = true;
        _loop = Host.Audio.Backend?.PlayLoop(Clip, Math.Clamp(Volume, 0f, 1f));
    }

    public void Stop()
    {
        IsPlaying = false;
        _loop?.Stop();
        _loop = null;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}

/// <summary>Short haptic feedback; on the desktop, a gamepad's rumble when one is connected.</summary>
public static class Vibration
{
    public static int Count => EngineHost.RequireCurrent().Audio.VibrationCount;

    /// <summary>Set by the desktop host; receives the rumble length in seconds.</summary>
    public static Action<float>? Device
    {
        get => EngineHost.RequireCurrent().Audio.VibrationDevice;
        set => EngineHost.RequireCurrent().Audio.VibrationDevice = value;
    }

    public static void Vibrate()
    {
        var audio = EngineHost.RequireCurrent().Audio;
        audio.VibrationCount++;
        audio.VibrationDevice?.Invoke(0.1f);
    }
}
