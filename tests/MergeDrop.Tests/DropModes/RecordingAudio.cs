using Engine;

namespace MergeDrop.Tests.DropModes;

/// <summary>Stands in for the sound device while a test runs: every sound handed to it, with its volume and speed.</summary>
sealed class RecordingAudio : IAudioBackend, IDisposable
{
    readonly IAudioBackend? _before = AudioSource.Backend;

    public readonly List<(string Clip, float Volume, float Pitch)> Played = new();

    public RecordingAudio() => AudioSource.Backend = this;

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => Played.Add((clip.Name, volume, pitch));

    public ILoopingSound? PlayLoop(AudioClip clip, float volume) => null;

    public void Dispose() => AudioSource.Backend = _before;
}
