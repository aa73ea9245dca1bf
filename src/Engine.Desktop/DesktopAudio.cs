using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays clips through the framework's sound instances, a small pool per clip made on first play, so sounds
/// overlap and steady play allocates nothing; the mixer keeps their sum under full scale and the music under
/// the effects. Sounds pause while the window is in the background. Without a sound device it logs once and
/// stays silent.
/// </summary>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    readonly SoundMixer _mixer = new();
    readonly ApplicationState _app;
    bool _silent;

    /// <summary>The sound of the game of <paramref name="app"/>, which falls quiet while its window has not the focus.</summary>
    public DesktopAudio(ApplicationState app)
    {
        _app = app;
        AlsaQuiet.Install();
        _mixer.SetFocused(app.IsFocused);
        app.FocusChanged += _mixer.SetFocused;
    }

    public bool Silent => _silent;

    /// <summary>Once a frame, for the music's return after the effects.</summary>
    public void Update()
    {
        if (!_silent)
            _mixer.Update();
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (_silent || !_mixer.Focused)
            return;
        try
        {
            if (clip.NativeHandle is not VoicePool pool)
            {
                var effect = Effect(clip);
                pool = _mixer.NewPool(() => new EffectVoice(effect.CreateInstance()), clip.Loudness);
                clip.NativeHandle = pool;
            }
            _mixer.Play(pool, Math.Clamp(volume, 0f, 1f), pitch);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public ILoopingSound? PlayLoop(AudioClip clip, float volume)
    {
        if (_silent)
            return null;
        try
        {
            // The music is made once and kept: its sound data is large, and it is wanted again on every switch.
            if (clip.NativeHandle is not SoundEffect effect)
                clip.NativeHandle = effect = Effect(clip);
            var instance = effect.CreateInstance();
            instance.IsLooped = true;
            var voice = new EffectVoice(instance);
            _mixer.StartMusic(voice, clip.Loudness, Math.Clamp(volume, 0f, 1f));
            return new Music(_mixer, voice);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
            return null;
        }
    }

    /// <summary>
    /// The device's copy of the clip's samples: the framework hands them to the device, which keeps its own. The
    /// clip lets its copy go once its loudness is measured, and so when there is no device to take them: it reads
    /// the file again should anything ask.
    /// </summary>
    static SoundEffect Effect(AudioClip clip)
    {
        try
        {
            var effect = new SoundEffect(clip.Pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            _ = clip.Loudness;
            return effect;
        }
        finally
        {
            clip.ReleasePcm();
        }
    }

    static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InstancePlayLimitException;

    void GoSilent(Exception e)
    {
        // Out of channels is a moment's trouble, not a missing device.
        if (e is InstancePlayLimitException)
            return;
        _silent = true;
        Log.Warning("no audio device: sounds are off (" + e.GetType().Name + ")");
    }

    public void Dispose() => _app.FocusChanged -= _mixer.SetFocused;

    sealed class Music : ILoopingSound
    {
        readonly SoundMixer _mixer;
        readonly EffectVoice _voice;
        bool _stopped;

        public Music(SoundMixer mixer, EffectVoice voice)
        {
            _mixer = mixer;
            _voice = voice;
        }

        public float Volume
        {
            set
            {
                if (!_stopped)
                    _mixer.SetMusicVolume(value);
            }
        }

        public void Stop()
        {
            if (_stopped)
                return;
            _stopped = true;
            _mixer.StopMusic(_voice);
            _voice.Dispose();
        }
    }

    sealed class EffectVoice : IVoice, IDisposable
    {
        readonly SoundEffectInstance _instance;

        public EffectVoice(SoundEffectInstance instance) => _instance = instance;

        public bool IsPlaying => _instance.State == SoundState.Playing;
        public bool IsStopped => _instance.State == SoundState.Stopped;

        public float Volume
        {
            set => _instance.Volume = Math.Clamp(value, 0f, 1f);
        }

        public void Play(float volume, float pitch)
        {
            _instance.Volume = Math.Clamp(volume, 0f, 1f);
            // The framework takes pitch in octaves and stops at one either way.
            _instance.Pitch = Math.Clamp(MathF.Log2(pitch), -1f, 1f);
            _instance.Play();
        }

        public void Stop() => _instance.Stop();
        public void Pause() => _instance.Pause();
        public void Resume() => _instance.Resume();
        public void Dispose() => _instance.Dispose();
    }
}
