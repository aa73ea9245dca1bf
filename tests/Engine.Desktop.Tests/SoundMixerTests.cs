/*
 * Checks how a mixer and its voice pools create, reuse, pause and resume voices, using fake voices
 * in place of real sound. Pools come from the mixer through NewPool, whose factory adds each new
 * voice to _made, so tests find voices by the order they were created in, across pools. A fake
 * voice finishes only when a test sets its State.
 */
namespace Engine.Desktop.Tests;

/// <summary>Sound voices reused as they finish, and paused while the window is in the background.</summary>
public sealed class SoundMixerTests
{
    /// <summary>A voice that plays until the test says it has finished.</summary>
    sealed class FakeVoice : IVoice
    {
        public string State = "stopped";
        public int Starts;
        public float Volume;

        public bool IsPlaying => State == "playing";
        public bool IsStopped => State == "stopped";

        public void Play(float volume)
        {
            Assert.Equal("stopped", State); // a busy voice must be stopped before it starts over
            Volume = volume;
            Starts++;
            State = "playing";
        }

        public void Stop() => State = "stopped";
        /// <summary>
        /// Only a playing voice becomes paused; a stopped one stays stopped, so that it has nothing
        /// to resume.
        /// </summary>
        public void Pause() => State = IsPlaying ? "paused" : State;

        public void Resume()
        {
            // Fails the test if the mixer resumes a voice that it had not paused.
            Assert.Equal("paused", State);
            State = "playing";
        }
    }

    readonly SoundMixer _mixer = new();
    readonly List<FakeVoice> _made = new();

    VoicePool NewPool() => _mixer.NewPool(() =>
    {
        var v = new FakeVoice();
        _made.Add(v);
        return v;
    });

    [Fact]
    public void A_sound_played_again_and_again_reuses_its_finished_voices()
    {
        var pool = NewPool();
        for (var i = 0; i < 100; i++)
        {
            pool.Play(0.5f);
            pool.Play(0.5f);
            foreach (var v in _made)
                v.State = "stopped"; // both finished before the next pair
        }
        Assert.Equal(2, _made.Count);
        Assert.Equal(200, _made.Sum(v => v.Starts));
    }

    [Fact]
    public void With_every_voice_busy_the_one_started_longest_ago_starts_over()
    {
        var pool = NewPool();
        for (var i = 0; i < VoicePool.MaxVoices; i++)
            pool.Play(0.1f * (i + 1));
        pool.Play(1f);
        pool.Play(1f);

        Assert.Equal(VoicePool.MaxVoices, _made.Count);
        // Two plays more than there are voices: the extra ones restart voices 0 and 1 in turn, and
        // voice 2 keeps its single start.
        Assert.Equal(new[] { 2, 2, 1 }, _made.Take(3).Select(v => v.Starts));
        Assert.Equal(1f, _made[0].Volume);
    }

    [Fact]
    public void Leaving_the_window_pauses_what_plays_and_drops_new_sounds_coming_back_resumes_only_those()
    {
        var merge = NewPool();
        var click = NewPool();
        merge.Play(1f);
        click.Play(1f);
        click.Play(1f);
        // Voice 0 belongs to merge, voices 1 and 2 to click, which needed a second voice because
        // its first was busy.
        _made[2].State = "stopped"; // this one finished on its own

        _mixer.SetFocused(false);
        Assert.Equal(new[] { "paused", "paused", "stopped" }, _made.Select(v => v.State));
        // The sound is dropped, not queued: no voice is made for it and voice 0 is not started
        // again.
        Assert.False(_mixer.Play(merge, 1f));
        Assert.Equal(3, _made.Count);
        Assert.Equal(1, _made[0].Starts);

        _mixer.SetFocused(false); // a second notice changes nothing
        _mixer.SetFocused(true);
        Assert.Equal(new[] { "playing", "playing", "stopped" }, _made.Select(v => v.State));
        Assert.True(_mixer.Play(click, 1f));
        // Voice 1 is playing again, so click takes its finished voice 2 for a second start.
        Assert.Equal(2, _made[2].Starts);
    }
}
