namespace Engine.Desktop;

/// <summary>One channel that plays a sound: the framework's sound instance in the window, a fake in tests.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    bool IsStopped { get; }
    void Play(float volume);
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>
/// The voices of one sound, reused once they finish: a sound heard a thousand times makes a few voices, not a
/// thousand, and playing it allocates nothing once they exist. With every voice busy the one started longest
/// ago starts over, so a burst of merges cuts its own tail instead of piling up voices.
/// </summary>
public sealed class VoicePool
{
    /// <summary>Eight of one sound at once is already a wall of noise; more would only cost channels.</summary>
    public const int MaxVoices = 8;

    readonly Func<IVoice> _make;
    readonly List<IVoice> _voices = new(MaxVoices);
    int _oldest;

    public VoicePool(Func<IVoice> make) => _make = make;

    public int Count => _voices.Count;
    public IVoice this[int index] => _voices[index];

    public void Play(float volume)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].IsStopped)
            {
                _voices[i].Play(volume);
                return;
            }
        }
        if (_voices.Count < MaxVoices)
        {
            var voice = _make();
            _voices.Add(voice);
            voice.Play(volume);
            return;
        }
        var busy = _voices[_oldest];
        _oldest = (_oldest + 1) % MaxVoices;
        busy.Stop();
        busy.Play(volume);
    }
}
