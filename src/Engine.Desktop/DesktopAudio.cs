using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays clips through the framework's sound instances, a small pool per clip made on first play, so sounds
/// overlap and steady play allocates nothing. Sounds pause while the window is in the background. Without a
/// sound device it logs once and stays silent.
/// </summary>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    readonly SoundMixer _mixer = new();
    bool _silent;

    public DesktopAudio()
    {
        AlsaQuiet.Install();
        _mixer.SetFocused(Application.IsFocused);
        Application.FocusChanged += _mixer.SetFocused;
    }

    public bool Silent => _silent;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_silent || !_mixer.Focused)
            return;
        try
        {
            if (clip.NativeHandle is not VoicePool pool)
            {
                var effect = new SoundEffect(clip.Pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                pool = _mixer.NewPool(() => new EffectVoice(effect.CreateInstance()));
                clip.NativeHandle = pool;
            }
            _mixer.Play(pool, Math.Clamp(volume, 0f, 1f));
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InstancePlayLimitException)
        {
            if (e is InstancePlayLimitException)
                return;
            _silent = true;
            Log.Warning("no audio device: sounds are off (" + e.GetType().Name + ")");
        }
    }

    public void Dispose() => Application.FocusChanged -= _mixer.SetFocused;

    sealed class EffectVoice : IVoice
    {
        readonly SoundEffectInstance _instance;

        public EffectVoice(SoundEffectInstance instance) => _instance = instance;

        public bool IsPlaying => _instance.State == SoundState.Playing;
        public bool IsStopped => _instance.State == SoundState.Stopped;

        public void Play(float volume)
        {
            _instance.Volume = volume;
            _instance.Play();
        }

        public void Stop() => _instance.Stop();
        public void Pause() => _instance.Pause();
        public void Resume() => _instance.Resume();
    }
}
