namespace Engine.Desktop;

/// <summary>One channel that plays a sound: the framework's sound instance in the window, a fake in tests.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    bool IsStopped { get; }

    /// <summary>The gain while it plays; the mixer lowers it when other sounds join.</summary>
    float Volume { set; }

    /// <param name="pitch">Playback speed: 1 as recorded, 2 an octave up.</param>
    void Play(float volume, float pitch);
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>
/// The voices of one sound, reused once they finish: a sound heard a thousand times makes a few voices, not a
/// thousand, and playing it allocates nothing once they exist. With every voice busy the one started longest
/// ago starts over, so a burst of one sound cuts its own tail instead of piling up voices. Each voice keeps when
/// it started, at what gain and speed, so the mixer can tell how loud the pool can still get.
/// </summary>
public sealed class VoicePool
{
    /// <summary>Eight of one sound at once is already a wall of noise; more would only cost channels.</summary>
    public const int MaxVoices = 8;

    readonly Func<IVoice> _make;
    readonly List<IVoice> _voices = new(MaxVoices);
    readonly double[] _start = new double[MaxVoices];
    readonly float[] _gain = new float[MaxVoices];
    readonly float[] _pitch = new float[MaxVoices];
    int _oldest;

    public VoicePool(Func<IVoice> make, Loudness loudness)
    {
        _make = make;
        Loudness = loudness;
    }

    public Loudness Loudness { get; }
    public int Count => _voices.Count;
    public IVoice this[int index] => _voices[index];

    public void Play(float volume) => Play(volume, 1f, 0);

    /// <summary>Starts the sound at <paramref name="now"/> on the mixer's clock.</summary>
    public void Play(float volume, float pitch, double now)
    {
        var slot = FreeSlot();
        _start[slot] = now;
        _gain[slot] = volume;
        _pitch[slot] = pitch;
        _voices[slot].Play(volume, pitch);
    }

    int FreeSlot()
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].IsStopped)
                return i;
        if (_voices.Count < MaxVoices)
        {
            _voices.Add(_make());
            return _voices.Count - 1;
        }
        var busy = _oldest;
        _oldest = (_oldest + 1) % MaxVoices;
        _voices[busy].Stop();
        return busy;
    }

    /// <summary>
    /// The most the pool's sounding voices can add up to from <paramref name="now"/> on, each voice taken
    /// <paramref name="lag"/> seconds less far along than the clock says (the device starts a sound a little
    /// after it is asked to, and an earlier point of a clip is never quieter than a later one).
    /// </summary>
    public float Level(double now, double lag)
    {
        var level = 0f;
        for (var i = 0; i < _voices.Count; i++)
            if (!_voices[i].IsStopped)
                level += _gain[i] * Loudness.PeakFrom((now - _start[i] - lag) * _pitch[i]);
        return level;
    }

    /// <summary>Turns every sounding voice down by <paramref name="factor"/>.</summary>
    public void Scale(float factor)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].IsStopped)
                continue;
            _gain[i] *= factor;
            _voices[i].Volume = _gain[i];
        }
    }

    /// <summary>Moves every start later: the voices stood still for <paramref name="seconds"/> (a pause).</summary>
    public void Delay(double seconds)
    {
        for (var i = 0; i < _voices.Count; i++)
            _start[i] += seconds;
    }
}
