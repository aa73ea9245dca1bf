/*
 * Checks how a clip measures its own loudness and what an AudioSource asks of its sound device,
 * with no real audio output. Each test runs in a fresh TestHost with the recording Device as
 * AudioSource.Backend. The device and its loops write their calls into Heard as text, so a test
 * can compare the whole exchange, order included. Steps builds the clip, whose levels are known in
 * advance.
 */
using Engine;

namespace Engine.Tests;

/// <summary>What a clip can still sound like from a moment on, and a source's one-shots and loops as the device sees them.</summary>
public sealed class AudioTests : IDisposable
{
    readonly TestHost _t = new();
    readonly Device _device = new();

    public AudioTests() => AudioSource.Backend = _device;

    public void Dispose()
    {
        // The backend is a setting of the current host, so it is cleared while _t still exists.
        AudioSource.Backend = null;
        _t.Dispose();
    }

    sealed class Device : IAudioBackend
    {
        public readonly List<string> Heard = new();

        public void PlayOneShot(AudioClip clip, float volume, float pitch) => Heard.Add($"once {clip.Name} {volume:0.##} {pitch:0.##}");

        public ILoopingSound? PlayLoop(AudioClip clip, float volume)
        {
            // Taken before this loop's own line is added, so the first loop is 0 and the next 1;
            // volume and stop lines then show which loop they reached.
            var loop = new Loop(this, Heard.Count(h => h.StartsWith("loop ")));
            Heard.Add($"loop {clip.Name} {volume:0.##}");
            return loop;
        }

        sealed class Loop(Device device, int id) : ILoopingSound
        {
            public float Volume { set => device.Heard.Add($"volume {id} {value:0.##}"); }
            public void Stop() => device.Heard.Add($"stop {id}");
        }
    }

    /// <summary>A second at 1 kHz: 0.5 for 0.1 s, 0.8 to 0.5 s, 0.2 to the end; stereo puts it on the right only.</summary>
    static AudioClip Steps(int channels)
    {
        const int rate = 1000;
        var pcm = new byte[rate * 2 * channels];
        for (var i = 0; i < rate; i++)
        {
            // Odd samples are negative. From 0.499 s the only loud sample left is number 499,
            // which is -26214, so the peak has to go by size and not by signed value.
            var v = (short)((i < 100 ? 0.5 : i < 500 ? 0.8 : 0.2) * 32768 * (i % 2 == 0 ? 1 : -1));
            // Only the last channel is filled: stereo frame 3 lands at byte (3 * 2 + 1) * 2 = 14.
            // A peak taken from the left channel alone would be 0.
            var at = (i * channels + channels - 1) * 2;
            pcm[at] = (byte)v;
            pcm[at + 1] = (byte)(v >> 8);
        }
        return new AudioClip("steps", channels, rate, pcm);
    }

    [Theory]
    [InlineData(1, -1.0, 0.8f)]
    [InlineData(1, 0.0, 0.8f)]
    [InlineData(1, 0.3, 0.8f)]
    [InlineData(1, 0.499, 0.8f)]
    [InlineData(1, 0.5, 0.2f)]
    [InlineData(1, 0.95, 0.2f)]
    [InlineData(1, 1.0, 0f)]
    [InlineData(2, 0.2, 0.8f)]
    [InlineData(2, 0.7, 0.2f)]
    public void A_clip_knows_its_loudest_sample_from_any_moment_to_its_end(int channels, double seconds, float peak)
    {
        var loudness = Steps(channels).Loudness;
        Assert.Equal(peak, loudness.PeakFrom(seconds), 3);
        Assert.Equal(0.8f, loudness.Peak, 3);
        Assert.Equal(1f, loudness.Length, 3);
    }

    [Fact]
    public void One_shots_carry_their_pitch_and_a_loop_plays_until_stopped_restarted_or_disabled()
    {
        var clip = Steps(1);
        AudioSource? source = null;
        _t.Scene(() => source = new GameObject("speaker").AddComponent<AudioSource>());
        source!.Volume = 0.5f;
        source.PlayOneShot(clip, 1f, AudioSource.SemitonesToPitch(7));
        source.Loop = true;
        source.Clip = clip;
        source.Play();
        source.Volume = 3f;          // clamped for the device
        source.Play();               // starting it again starts it over
        source.GameObject.SetActive(false);
        source.PlayOneShot(clip);    // nothing while inactive
        source.Play();

        Assert.Equal(new[] { "once steps 0.5 1.5", "loop steps 0.5", "volume 0 1", "stop 0", "loop steps 1", "stop 1" }, _device.Heard);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(12, 2f)]
    [InlineData(-12, 0.5f)]
    [InlineData(7, 1.4983f)]
    public void Semitones_turn_into_playback_speed(float semitones, float pitch) =>
        Assert.Equal(pitch, AudioSource.SemitonesToPitch(semitones), 4);
}
