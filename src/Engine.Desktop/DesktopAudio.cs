using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays clips through the framework's sound effects, made from the clip's samples on first play. Each play
/// is a fire-and-forget instance, so sounds overlap. Without a sound device it logs once and stays silent.
/// </summary>
public sealed class DesktopAudio : IAudioBackend
{
    bool _silent;

    public bool Silent => _silent;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_silent)
            return;
        try
        {
            if (clip.NativeHandle is not SoundEffect effect)
            {
                effect = new SoundEffect(clip.Pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                clip.NativeHandle = effect;
            }
            effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InstancePlayLimitException)
        {
            if (e is InstancePlayLimitException)
                return;
            _silent = true;
            Log.Warning("no audio device: sounds are off (" + e.GetType().Name + ")");
        }
    }
}
