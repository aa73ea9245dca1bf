/*
 * Drives a real mixer with a clock the tests move by hand and voices that only record what they
 * are told, so no sound device is needed. Each start leaves a playback holding its clip, its pitch
 * and the gains it was given over time. Some tests check voice states and gains directly; the
 * loudness tests rebuild the waveform from those playbacks and the game's own WAV files and
 * measure its peak. The clock must move forward, in steps that run the mixer's update, before a
 * sound is played at a given time, because voices, mixer and playbacks all read that one clock.
 */
namespace Engine.Desktop.Tests;

/// <summary>Sound voices reused as they finish, paused while the window is in the background, and kept under full scale together.</summary>
public sealed class SoundMixerTests
{
    /// <summary>A voice that plays until the test says it has finished, or until its clip has played out.</summary>
    sealed class FakeVoice : IVoice
    {
        readonly SoundMixerTests _test;
        public readonly AudioClip? Clip;
        public string State = "stopped";
        public int Starts;
        public float Volume;
        public float Pitch;
        public double StartedAt;

        /// <summary>Every sounding of the voice: when it started and each gain it was given after.</summary>
        public readonly List<Playback> Playbacks = new();

        public FakeVoice(SoundMixerTests test, AudioClip? clip)
        {
            _test = test;
            Clip = clip;
        }

        /// <summary>
        /// Pitch shortens the sounding time: a one-second clip at pitch 2 is over after 0.5 s. A
        /// voice without a clip never ends by itself, and State still says "playing" after the end,
        /// so callers go through the two properties below.
        /// </summary>
        bool PlayedOut => Clip is not null && State == "playing" && (_test._now - StartedAt) * Pitch >= Clip.Length;

        public bool IsPlaying => State == "playing" && !PlayedOut;
        public bool IsStopped => State == "stopped" || PlayedOut;

        float IVoice.Volume
        {
            set
            {
                Volume = value;
                // The gain joins the latest playback's history with its time, for the render to
                // look up. Setting a volume before the first Play would throw, as there is no
                // playback yet.
                Playbacks[^1].Gains.Add((_test._now, value));
            }
        }

        public void Play(float volume, float pitch)
        {
            Assert.True(IsStopped, "a busy voice must be stopped before it starts over");
            Volume = volume;
            Pitch = pitch;
            Starts++;
            State = "playing";
            StartedAt = _test._now;
            // One object goes into both lists, so gains and stops recorded through the voice also
            // show in the test-wide list that is rendered.
            var playback = new Playback(Clip, _test._now, pitch, volume);
            Playbacks.Add(playback);
            _test._plays.Add(playback);
        }

        public void Stop()
        {
            State = "stopped";
            if (Playbacks.Count > 0)
                Playbacks[^1].StoppedAt = _test._now;
        }

        /// <summary>
        /// Only a sounding voice changes state; a stopped or played-out one keeps its own, so a
        /// later Resume on it fails the assertion there.
        /// </summary>
        public void Pause() => State = IsPlaying ? "paused" : State;

        public void Resume()
        {
            Assert.Equal("paused", State);
            State = "playing";
        }
    }

    sealed class Playback(AudioClip? clip, double start, float pitch, float gain)
    {
        public readonly AudioClip? Clip = clip;
        public readonly float Pitch = pitch;
        /// <summary>
        /// Starts with the gain given at Play, so a lookup has a value even before any later
        /// change.
        /// </summary>
        public readonly List<(double Time, float Gain)> Gains = new() { (start, gain) };

        /// <summary>When the device really starts it: a little after it was asked to, at times.</summary>
        public double Start = start;

        /// <summary>The gain the game asked for, before the mixer made room.</summary>
        public float Requested = gain;

        /// <summary>
        /// Infinity means never stopped, which lets the render take the smaller of this and the
        /// clip's natural end.
        /// </summary>
        public double StoppedAt = double.PositiveInfinity;
        public bool Looping;
    }

    /// <summary>
    /// Seconds, starting at 0 for each test, since xUnit builds a new instance of the class for
    /// every one.
    /// </summary>
    double _now;
    readonly List<Playback> _plays = new();
    readonly SoundMixer _mixer;
    readonly List<FakeVoice> _made = new();

    public SoundMixerTests() => _mixer = new SoundMixer(() => _now);

    /// <summary>A second of flat full-scale sound: the loudness of a clip the old tests never look at.</summary>
    static readonly AudioClip Flat = new("flat", 1, 100, Enumerable.Repeat((byte)0x7f, 200).ToArray());

    /// <summary>
    /// Voices land in _made in order of creation across all pools, which is what the tests' indexes
    /// rely on. With no clip given, the voice plays until its state is changed, while the pool
    /// still gets the loudness of Flat.
    /// </summary>
    VoicePool NewPool(AudioClip? clip = null) => _mixer.NewPool(() =>
    {
        var v = new FakeVoice(this, clip);
        _made.Add(v);
        return v;
    }, (clip ?? Flat).Loudness);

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
        // The clock has not moved, so all voices share one start time and only the order of the
        // calls tells which is oldest. These two extra plays restart voices 0 and 1, giving the
        // starts 2, 2, 1.
        pool.Play(1f);
        pool.Play(1f);

        Assert.Equal(VoicePool.MaxVoices, _made.Count);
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
        _made[2].State = "stopped"; // this one finished on its own

        _mixer.SetFocused(false);
        Assert.Equal(new[] { "paused", "paused", "stopped" }, _made.Select(v => v.State));
        Assert.False(_mixer.Play(merge, 1f));
        Assert.Equal(3, _made.Count);
        Assert.Equal(1, _made[0].Starts);

        _mixer.SetFocused(false); // a second notice changes nothing
        _mixer.SetFocused(true);
        Assert.Equal(new[] { "playing", "playing", "stopped" }, _made.Select(v => v.State));
        // Voice 1 is busy again after the resume, so the click goes to voice 2, the finished one,
        // for its second start.
        Assert.True(_mixer.Play(click, 1f));
        Assert.Equal(2, _made[2].Starts);
    }

    [Fact]
    public void A_sound_paused_with_the_window_still_counts_for_what_it_has_left_when_the_window_comes_back()
    {
        var merge = NewPool(Clips.Value["ball_boom"]);
        _mixer.Play(merge, 1f);
        StepTo(0.02);
        _mixer.SetFocused(false);
        _now += 30;                  // the first merge stood still, its loud start still ahead
        _mixer.SetFocused(true);
        _made[0].StartedAt += 30;    // as the device sees it: paused, not played out
        _mixer.Play(merge, 1f);

        // Equal gains show that both merges are weighed alike. Had the 30 s away counted as
        // playing time, the first would seem long over and keep its full gain.
        Assert.True(_made[0].Volume < 0.7f, "the paused merge kept " + _made[0].Volume + " beside a new one");
        Assert.Equal(_made[0].Volume, _made[1].Volume, 3);
    }

    /// <summary>Starts the game's loop as the music at <paramref name="volume"/>.</summary>
    FakeVoice StartMusic(float volume)
    {
        var music = new FakeVoice(this, null);
        _mixer.StartMusic(music, Clips.Value["music_loop"].Loudness, volume);
        var playback = _plays[^1];
        // The voice was started without a clip so that it never plays out, but the render needs
        // one. The replacement goes into both lists; otherwise later gain changes would reach an
        // object the render does not read.
        _plays[^1] = new Playback(Clips.Value["music_loop"], playback.Start, 1f, volume) { Looping = true };
        music.Playbacks[^1] = _plays[^1];
        return music;
    }

    [Fact]
    public void The_music_ducks_when_an_effect_starts_comes_back_as_it_fades_and_pauses_with_the_window()
    {
        const float volume = 0.35f;
        var music = StartMusic(volume);
        var merge = NewPool(Clips.Value["ball_boom"]);
        StepTo(1);
        Assert.Equal(volume, _mixer.MusicGain);

        _mixer.Play(merge, 1f);
        Assert.True(_mixer.MusicGain <= volume * SoundMixer.DuckedMusic, "music at " + _mixer.MusicGain + " under a merge");
        Assert.Equal(1f, _made[^1].Volume); // the merge alone keeps its own level beside the ducked music

        var gains = new List<float>();
        while (_now < 4)
        {
            StepTo(_now + 1 / 60.0);
            gains.Add(_mixer.MusicGain);
        }
        // Exact equality also guarantees that the IndexOf below finds the frame where the music is
        // back at its volume.
        Assert.Equal(volume, gains[^1]);
        var steps = gains.Zip(gains.Skip(1), (a, b) => b - a).ToList();
        // A rise over the whole volume must take at least MusicRelease seconds, so one frame may
        // add a sixtieth of that rate; 1e-5 absorbs float rounding.
        Assert.True(steps.Max() <= volume / SoundMixer.MusicRelease / 60 + 1e-5f, "the music jumps back by " + steps.Max());
        Assert.True(gains.IndexOf(volume) * (1 / 60.0) > Clips.Value["ball_boom"].Length * 0.5, "the music was back before the merge had faded");

        _mixer.SetFocused(false);
        Assert.Equal("paused", music.State);
        _now += 30;
        _mixer.SetFocused(true);
        Assert.Equal("playing", music.State);
    }

    [Fact]
    public void Music_at_full_volume_gives_way_so_a_burst_of_merges_over_it_stays_under_full_scale()
    {
        StartMusic(1f);
        var merge = NewPool(Clips.Value["ball_boom"]);
        var knock = NewPool(Clips.Value["ball_spring"]);
        StepTo(0.5);
        for (var k = 0; k < 6; k++)
        {
            StepTo(0.5 + 0.04 * k);
            _mixer.Play(k % 2 == 0 ? merge : knock, 1f, MathF.Pow(2, k / 12f));
        }
        StepTo(2);
        // Proves the burst is loud enough to need mixing; without this the ceiling check could
        // pass on quiet clips.
        Assert.True(Render(gained: false) > 1f, "the fixture does not clip unmixed");
        var mixed = Render(gained: true);
        Assert.True(mixed <= SoundMixer.Ceiling, $"the mix peaks at {mixed:0.000}");
    }

    static AudioClip GameClip(string name)
    {
        // Climbs from the test binaries to the folder holding the solution file, so the clips are
        // read from the source tree.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var file = Path.Combine(dir!.FullName, "src", "MergeDrop", "Resources", "Music", name + ".wav");
        var clip = AudioClip.FromWav(name, File.ReadAllBytes(file), out var error);
        Assert.True(clip is not null, error);
        return clip!;
    }

    static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(() =>
        new[] { "ball_boom", "ball_spring", "ui_click", "music_loop" }.ToDictionary(n => n, GameClip));

    /// <summary>A sound asked for at <paramref name="At"/> seconds; the device starts it <paramref name="Late"/> seconds after.</summary>
    public sealed record Cue(double At, string Clip, float Volume = 1f, float Pitch = 1f, double Late = 0);

    /// <summary>Schedules of the game's own sounds, from a lone merge to a burst no speaker should have to play raw.</summary>
    public static TheoryData<string, Cue[], bool> Schedules()
    {
        var data = new TheoryData<string, Cue[], bool>
        {
            { "a merge alone", new[] { new Cue(0, "ball_boom") }, false },
            { "three merges in one frame", new[] { new Cue(0, "ball_boom"), new Cue(0, "ball_boom", 1, 1.06f), new Cue(0, "ball_boom", 1, 1.12f) }, true },
            {
                "a chain climbing a semitone a merge, each started late by the device",
                Enumerable.Range(0, 8).Select(k => new Cue(0.06 * k, "ball_boom", 1, MathF.Pow(2, k / 12f), k % 2 * 0.03)).ToArray(), true
            },
            { "two merges lowered in pitch, ringing longer", new[] { new Cue(0, "ball_boom", 1, 0.7f), new Cue(0.2, "ball_boom", 1, 0.7f) }, true },
        };
        // The fixed seed gives the same cues on each run with a given runtime.
        var rng = new Random(5);
        var names = new[] { "ball_boom", "ball_spring", "ui_click" };
        var busy = new List<Cue>();
        for (var i = 0; i < 60; i++)
            busy.Add(new Cue(Math.Round(rng.NextDouble() * 3, 3), names[rng.Next(3)], 1, MathF.Pow(2, rng.Next(0, 13) / 12f), rng.Next(2) * 0.04));
        // Sorted because stepping to an earlier time would set the clock back.
        data.Add("sixty knocks, merges and clicks in three seconds", busy.OrderBy(c => c.At).ToArray(), true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_mix_of_the_games_clips_stays_under_full_scale_and_a_lone_sound_keeps_its_level(string name, Cue[] cues, bool rawClips)
    {
        var pools = new Dictionary<string, VoicePool>();
        foreach (var cue in cues)
        {
            StepTo(cue.At);
            if (!pools.TryGetValue(cue.Clip, out var pool))
                pools[cue.Clip] = pool = NewPool(Clips.Value[cue.Clip]);
            Assert.True(_mixer.Play(pool, cue.Volume, cue.Pitch));
            // The gain passed to Play may already be lowered, so the cue's own volume is kept for
            // the raw sum. The lateness is added after the mixer has acted, so it has to hold the
            // ceiling without knowing of the delay.
            _plays[^1].Requested = cue.Volume;
            _plays[^1].Start += cue.Late;
        }

        var mixed = Render(gained: true);
        var raw = Render(gained: false);
        Assert.True(mixed <= SoundMixer.Ceiling, $"{name}: the mix peaks at {mixed:0.000}");
        Assert.True(raw > 1f == rawClips, $"{name}: the fixture's raw sum peaks at {raw:0.000}");
        // Equality to the last bit means the lone sound's gain was left untouched.
        if (!rawClips)
            Assert.Equal(raw, mixed);
    }

    /// <summary>
    /// Moves the clock in 60 Hz frames with an update after each, then sets the exact time without
    /// one. From 0 to 0.06 it updates at about 0.017, 0.033 and 0.05, then lands on 0.06.
    /// </summary>
    void StepTo(double t)
    {
        while (_now + 1 / 60.0 <= t)
        {
            _now += 1 / 60.0;
            _mixer.Update();
        }
        _now = t;
    }

    /// <summary>
    /// The device's sum of every playback, sample by sample at 44.1 kHz, each voice at the gain the mixer gave
    /// it at that moment (or at the gain it was asked for, to show what the device would play unmixed).
    /// </summary>
    float Render(bool gained)
    {
        const int rate = 44100;
        var plays = _plays;
        // Looping music has no end and is left out, so at least one other playback must exist or
        // Max throws.
        var end = plays.Where(p => !p.Looping).Max(p => Math.Min(p.StoppedAt, p.Start + p.Clip!.Length / p.Pitch));
        var peak = 0f;
        for (var n = 0; n < end * rate; n++)
        {
            var t = n / (double)rate;
            var sum = 0f;
            foreach (var p in plays)
            {
                if (t < p.Start || t >= p.StoppedAt)
                    continue;
                var clip = p.Clip!;
                // Truncates to the nearest earlier frame: 0.25 s in, at pitch 2 and 100 frames a
                // second, is frame 50, held in bytes 100 and 101.
                var frame = (long)((t - p.Start) * p.Pitch * clip.SampleRate);
                if (p.Looping)
                    frame %= clip.Pcm.Length / 2;
                if (frame * 2 + 1 >= clip.Pcm.Length)
                    continue;
                // Joins the low and high byte into a signed 16-bit sample and scales it to -1 up
                // to just under 1; bytes 7f 7f give 32639 / 32768, about 0.996.
                var sample = (short)(clip.Pcm[frame * 2] | clip.Pcm[frame * 2 + 1] << 8) / 32768f;
                sum += sample * (gained ? GainAt(p, t) : p.Requested);
            }
            peak = Math.Max(peak, Math.Abs(sum));
        }
        return peak;
    }

    /// <summary>
    /// The last gain set at or before the moment wins, which relies on the list being in time
    /// order. With gains 1 at 0 s and 0.5 at 0.2 s, the moment 0.1 gives 1 and 0.2 gives 0.5.
    /// </summary>
    static float GainAt(Playback p, double t)
    {
        var gain = p.Gains[0].Gain;
        foreach (var (time, g) in p.Gains)
            if (time <= t)
                gain = g;
        return gain;
    }
}
