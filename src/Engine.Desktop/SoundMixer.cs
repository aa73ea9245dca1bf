using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Every sound's voices, the music under them, and the window's focus.
/// <para>
/// Headroom: the device adds the voices up itself, so the mix is kept under full scale by the voices' gains.
/// Each clip knows how loud it can still get from any moment on (<see cref="Loudness"/>), so when a sound
/// starts the mixer knows the most the mix can reach until the next one starts; if that passes
/// <see cref="Ceiling"/>, the music gives way first and then every sounding voice, the new one included, is
/// turned down by the same factor. A sound alone plays at its own gain. Mixing in managed code into one
/// streamed buffer would allow a true limiter, but it would be fed from the frame loop, and on this software
/// renderer a slow frame would be a gap in the sound.
/// </para>
/// <para>
/// While the window is in the background sounds pause where they are and new ones are not started (a sound of a
/// move heard half a minute late would only confuse); back in front, the voices the mixer paused go on from where
/// they stopped, the music with them.
/// </para>
/// </summary>
public sealed class SoundMixer
{
    /// <summary>The most the voices' gains times their clips' loudness may add up to: full scale on a mono device.</summary>
    public const float Ceiling = 1f;

    /// <summary>
    /// How far behind the mixer's clock the device may start a sound: a mixing period or two of the device
    /// (about 20 ms here) with room to spare. Taking every voice as that much less far along keeps the estimate
    /// on the loud side.
    /// </summary>
    public const double DeviceLag = 0.05;

    /// <summary>The music's share of its volume while effects sound.</summary>
    public const float DuckedMusic = 0.3f;

    /// <summary>Below this sum the effects have faded enough for the music to come back.</summary>
    public const float AudibleEffects = 0.1f;

    /// <summary>Seconds for the music to rise from silence back to its volume once the effects have faded.</summary>
    public const float MusicRelease = 1f;

    readonly List<VoicePool> _pools = new();
    readonly List<IVoice> _pausedForFocus = new();
    readonly Func<double> _clock;
    IVoice? _music;
    Loudness? _musicLoudness;
    float _musicVolume, _musicGain;
    double _lastUpdate, _unfocusedAt;

    public SoundMixer() : this(StopwatchClock()) { }

    /// <param name="clock">Seconds, rising with real time.</param>
    public SoundMixer(Func<double> clock)
    {
        _clock = clock;
        _lastUpdate = clock();
    }

    static Func<double> StopwatchClock()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }

    public bool Focused { get; private set; } = true;

    /// <summary>The gain the music plays at now (its volume, lowered under effects).</summary>
    public float MusicGain => _music is null ? 0 : _musicGain;

    public VoicePool NewPool(Func<IVoice> make, Loudness loudness)
    {
        var pool = new VoicePool(make, loudness);
        _pools.Add(pool);
        return pool;
    }

    /// <summary>Plays on <paramref name="pool"/>; false (and silent) while the window is not focused.</summary>
    public bool Play(VoicePool pool, float volume, float pitch = 1f)
    {
        if (!Focused)
            return false;
        var now = _clock();
        var effects = EffectsLevel(now);
        var fresh = volume * pool.Loudness.Peak;
        if (_music is not null)
            SetMusicGain(Math.Min(_musicGain, Math.Min(_musicVolume * DuckedMusic, MusicRoom(effects + fresh))));
        var room = Ceiling - MusicLevel();
        var scale = 1f;
        if (effects + fresh > room)
        {
            scale = room / (effects + fresh);
            foreach (var p in _pools)
                p.Scale(scale);
        }
        pool.Play(volume * scale, pitch, now);
        return true;
    }

    /// <summary>Starts <paramref name="voice"/> as the music, looping, in place of any music before it.</summary>
    public void StartMusic(IVoice voice, Loudness loudness, float volume)
    {
        if (_music is not null)
            StopMusic(_music);
        _music = voice;
        _musicLoudness = loudness;
        _musicVolume = volume;
        _musicGain = Math.Min(volume, MusicRoom(EffectsLevel(_clock())));
        voice.Play(_musicGain, 1f);
        if (!Focused)
        {
            voice.Pause();
            _pausedForFocus.Add(voice);
        }
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        if (_musicGain > volume)
            SetMusicGain(volume);
    }

    /// <summary>Stops <paramref name="voice"/> if it is still the music; music that replaced it plays on.</summary>
    public void StopMusic(IVoice voice)
    {
        if (!ReferenceEquals(voice, _music))
            return;
        _music.Stop();
        _pausedForFocus.Remove(_music);
        _music = null;
    }

    /// <summary>Once a frame: brings the music back up as the effects fade, never past the headroom they leave.</summary>
    public void Update()
    {
        var now = _clock();
        var dt = (float)(now - _lastUpdate);
        _lastUpdate = now;
        if (_music is null || !Focused)
            return;
        var effects = EffectsLevel(now);
        var target = effects > AudibleEffects ? _musicVolume * DuckedMusic : _musicVolume;
        var gain = target < _musicGain ? target : Math.Min(target, _musicGain + _musicVolume * dt / MusicRelease);
        SetMusicGain(Math.Min(gain, MusicRoom(effects)));
    }

    public void SetFocused(bool focused)
    {
        if (focused == Focused)
            return;
        Focused = focused;
        if (!focused)
        {
            _unfocusedAt = _clock();
            foreach (var pool in _pools)
                for (var i = 0; i < pool.Count; i++)
                    Pause(pool[i]);
            if (_music is not null)
                Pause(_music);
            return;
        }
        var away = _clock() - _unfocusedAt;
        foreach (var pool in _pools)
            pool.Delay(away);
        foreach (var voice in _pausedForFocus)
            voice.Resume();
        _pausedForFocus.Clear();
    }

    void Pause(IVoice voice)
    {
        if (!voice.IsPlaying)
            return;
        voice.Pause();
        _pausedForFocus.Add(voice);
    }

    float EffectsLevel(double now)
    {
        var level = 0f;
        foreach (var pool in _pools)
            level += pool.Level(now, DeviceLag);
        return level;
    }

    float MusicPeak => _musicLoudness is { Peak: > 0 } l ? l.Peak : 1f;

    float MusicLevel() => _music is null ? 0 : _musicGain * MusicPeak;

    /// <summary>The music gain that still fits under the ceiling beside <paramref name="effects"/>.</summary>
    float MusicRoom(float effects) => Math.Max(0, (Ceiling - effects) / MusicPeak);

    void SetMusicGain(float gain)
    {
        if (_music is null || gain == _musicGain)
            return;
        _musicGain = gain;
        _music.Volume = gain;
    }
}
