/*
 * Checks that engine state belongs to an EngineHost and not to the process. The static classes
 * such as Rng, Log, Layers and Time act on the host that is current on the calling thread: making
 * a host or entering one makes it current, and ending it brings back the one before. The tests
 * therefore nest hosts, run them on several threads, and compare what each one sees. Objects are
 * the exception, as they stay with the host they were made in. Play gives a whole round as text,
 * so two runs can be compared exactly.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Tests;

/// <summary>A host is the unit of state: games beside each other in one process neither see nor disturb each other.</summary>
public class HostTests
{
    /// <summary>Drops a piece at a random spot every few frames into a bin, on a layer named on first use.</summary>
    sealed class Dropper : Behaviour
    {
        public int Dropped;

        protected override void Start() => InvokeRepeating(nameof(Drop), 0.05f, 0.1f);

        void Drop()
        {
            // The draws happen in the order the arguments are written: x, height, then size.
            // Reordering them would give each seed a different round.
            var ball = PhysicsKit.Ball("piece " + Dropped, new Vector3(Rng.Range(-1.2f, 1.2f), 4 + Rng.Value, 0), 0.2f + 0.1f * Rng.Range(0, 3));
            ball.GameObject.Layer = Layers.NameToLayer("Pieces");
            ball.GameObject.AddComponent<Counter>();
            ball.Transform.ScaleTo(new Vector3(1.1f), 0.3f);
            Dropped++;
            Log.Info("dropped " + Dropped);
        }
    }

    /// <summary>Plays a seeded round in a host of its own on the calling thread; returns everything it left behind, exactly.</summary>
    static string Play(int seed)
    {
        // The host must exist before the seed is set, because the generator seeded is that of the
        // current host.
        using var t = new TestHost();
        Rng.Seed(seed);
        t.Scene(() =>
        {
            PhysicsKit.Bin(3, 1, 6);
            new GameObject("dropper").AddComponent<Dropper>();
        });
        t.Steps(180);
        var line = new StringBuilder();
        // Sorted by name so that the text does not depend on the order in which the search finds
        // the pieces. The "R" format and the invariant culture below keep even the smallest
        // difference in a position visible.
        var pieces = Objects.FindObjectsOfType<Counter>().OrderBy(c => c.Name, StringComparer.Ordinal);
        foreach (var c in pieces)
            line.Append(c.Name).Append(' ').Append(c.GameObject.Layer).Append(' ')
                .Append(c.Transform.Position.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
                .Append(c.Transform.Position.Y.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                .Append(c.Transform.LocalScale.X.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        // One more draw reveals the state of the generator: a number taken by another game would
        // shift it even if no piece had moved.
        line.Append("next draw ").Append(Rng.Range(0, 1 << 30)).Append('\n');
        line.Append("logged ").Append(string.Join(";", t.Logs.Select(l => l.Message))).Append('\n');
        return line.ToString();
    }

    [Theory]
    [InlineData(7, 11)]
    [InlineData(3, 3)]
    public void Two_seeded_games_on_two_threads_at_once_give_exactly_what_each_gives_alone(int seedA, int seedB)
    {
        // The rounds played alone come first, one after the other, and serve as the yardstick for
        // the two played together.
        var aloneA = Play(seedA);
        var aloneB = Play(seedB);

        var results = new string[2];
        // Holds both threads until each is ready, so that the rounds overlap instead of one
        // finishing before the other starts.
        using var start = new Barrier(2);
        var threads = new[] { seedA, seedB }.Select((seed, i) => new Thread(() =>
        {
            start.SignalAndWait();
            results[i] = Play(seed);
        })).ToArray();
        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            thread.Join();

        // Rounds in which nothing fell would be equal too, so this makes sure that there was
        // something to compare.
        Assert.Contains("dropped 20", aloneA);
        Assert.Equal(aloneA, results[0]);
        Assert.Equal(aloneB, results[1]);
    }

    /// <summary>
    /// Each row holds a name for the failure message, a change, and a way to read it back. The
    /// delegates mention no host and act on whichever is current when called, which lets the same
    /// row be read in several hosts.
    /// </summary>
    public static TheoryData<string, Action, Func<object?>> Settings => new()
    {
        { "a registered resource", () => Resources.Register("Meshes/thing", new TextAsset("thing", "x")), () => Resources.Load<TextAsset>("Meshes/thing") },
        { "a preference", () => Prefs.SetString("volume", "3"), () => Prefs.GetString("volume", "unset") },
        { "a layer name", () => Layers.NameToLayer("Pieces"), () => Layers.LayerToName(8) },
        { "the screen's size", () => Screen.PixelWidth = 1234, () => Screen.PixelWidth },
        { "the platform", () => Application.Platform = RuntimePlatform.Android, () => Application.Platform },
        { "a scratch data folder", () => Application.UseDataDirectory("/tmp/elsewhere", scratch: true), () => Application.IsScratch("/tmp/elsewhere/save") },
        { "a quit", () => Application.Quit(), () => Application.IsQuitting },
        { "a sound device", () => AudioSource.Backend = new SilentAudio(), () => AudioSource.Backend },
        { "a vibration", () => Vibration.Vibrate(), () => Vibration.Count },
        { "a text measurer", () => UIRenderer.TextMeasurer = new WideText(), () => UIRenderer.MeasureText("ab", 10).X },
        { "a game summary", () => HeadlessRunner.GameSummary = () => "drops 1", () => HeadlessRunner.SummaryLine(new HeadlessResult(1, 1, 1)) },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void What_one_host_is_told_another_made_after_it_never_sees(string what, Action change, Func<object?> read)
    {
        object? untouched;
        // What a fresh host answers before anything is changed; the newer host below must give
        // this same answer.
        using (new TestHost())
            untouched = read();
        object? changed;
        using (new TestHost())
        {
            change();
            changed = read();
            // Made while the changed host is still alive, so a setting kept in a static field
            // would show here. Once it ends, the outer host is current again and must still have
            // its change.
            using (new TestHost())
                Assert.True(Equals(untouched, read()), what + " leaked into a newer host");
            Assert.True(Equals(changed, read()), what + " was lost when a newer host ended");
        }
        Assert.False(Equals(untouched, changed), what + " did not change: the case shows nothing");
    }

    sealed class SilentAudio : IAudioBackend
    {
        public void PlayOneShot(AudioClip clip, float volume, float pitch) { }
        public ILoopingSound? PlayLoop(AudioClip clip, float volume) => null;
    }

    sealed class WideText : ITextMeasurer
    {
        /// <summary>
        /// "ab" at size 10 comes out 2 * 10 * 3 = 60 wide, a result that has to differ from an
        /// untouched host's for the row to prove anything.
        /// </summary>
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 3, fontSize);
    }

    [Fact]
    public void A_line_reaches_the_listeners_of_the_host_of_the_thread_that_logs_it_and_no_other()
    {
        using var a = new TestHost();
        TestHost? b = null;
        var other = new Thread(() =>
        {
            b = new TestHost();
            Log.Warning("from b's thread");
        });
        other.Start();
        other.Join();
        // b was made on a thread that has since ended, so it never became current here and a still
        // is. It is disposed from this thread.
        using var bHost = b!;
        var hostless = new Thread(() => Log.Warning("from a thread with no host"));
        hostless.Start();
        hostless.Join();
        var entered = new Thread(() =>
        {
            using (a.Host.Enter())
                Log.Warning("from a worker inside a");
        });
        entered.Start();
        entered.Join();
        Log.Warning("from a's thread");

        // The worker logged first, but its line is missing until a takes its next step. Lines from
        // the host's own thread arrive at once, which is why they come first in the list below.
        Assert.Equal(new[] { "from a's thread" }, a.Logs.Select(l => l.Message));
        a.Step();
        Assert.Equal(new[] { "from a's thread", "from a worker inside a" }, a.Logs.Select(l => l.Message));
        Assert.Equal(new[] { "from b's thread" }, bHost.Logs.Select(l => l.Message));
    }

    [Fact]
    public void Each_thread_sees_the_host_it_made_or_entered_and_a_host_ended_gives_back_the_one_before()
    {
        using var a = new TestHost();
        // Starts as a's host and not null, so that finding null afterwards proves the new thread
        // ran and looked.
        EngineHost? seenOnNewThread = a.Host, ownOnNewThread = null;
        var thread = new Thread(() =>
        {
            seenOnNewThread = EngineHost.Current;
            using var own = new EngineHost();
            ownOnNewThread = EngineHost.Current;
        });
        thread.Start();
        thread.Join();
        Assert.Null(seenOnNewThread);
        Assert.NotNull(ownOnNewThread);
        Assert.Same(a.Host, EngineHost.Current);

        var b = new EngineHost();
        Assert.Same(b, EngineHost.Current);
        // Entering is temporary: a is current inside the block although b is newer, and b comes
        // back at its end.
        using (a.Host.Enter())
            Assert.Same(a.Host, EngineHost.Current);
        Assert.Same(b, EngineHost.Current);
        b.Dispose();
        Assert.Same(a.Host, EngineHost.Current);
        Exception? thrown = null;
        var hostless = new Thread(() =>
        {
            try
            {
                // Any use of the engine's state needs a host; reading the time is enough to bring
                // on the exception on a thread that has none.
                _ = Time.DeltaTime;
            }
            catch (InvalidOperationException e)
            {
                thrown = e;
            }
        });
        hostless.Start();
        hostless.Join();
        Assert.Contains("no engine host on this thread", thrown?.Message);
    }

    [Fact]
    public void An_object_keeps_to_the_host_it_was_made_in_whichever_host_is_current_when_it_is_used()
    {
        using var a = new TestHost();
        a.Scene(() => { });
        var counter = new GameObject("counter").AddComponent<Counter>();
        var frames = new List<int>();
        // From here b is current, while the counter and whatever is started on it belong to a.
        using var b = new TestHost();
        b.Scene(() => { });

        counter.Invoke(nameof(Counter.Ping), 0.05f);
        counter.StartRoutine(counter.Loop(frames));
        counter.Transform.MoveTo(new Vector3(1, 0, 0), 0.1f);
        var child = new GameObject("child", counter.Transform);
        // Steps b for as many frames as a gets below. Neither the call, the routine nor the move
        // may advance, since all three wait on a's time.
        b.Step(5);
        Assert.Equal((0, 0), (counter.Calls, counter.Transform.Position.X == 1 ? 1 : 0));
        // The child was made while b was current, but it takes the host of its parent.
        Assert.Same(a.Host, child.Host);

        using (a.Host.Enter())
            a.Step(5);
        Assert.Equal(1, counter.Calls);
        Assert.Equal(1f, counter.Transform.Position.X);
        Assert.NotEmpty(frames);
        // Asked for while b is current, yet the object is gone only after a has stepped.
        Objects.Destroy(counter.GameObject);
        using (a.Host.Enter())
            a.Step();
        Assert.False(counter.IsAlive);
        Assert.Empty(Objects.FindObjectsOfType<Counter>());
    }

    sealed class Made;

    [Fact]
    public void A_service_asked_for_by_many_threads_at_once_is_made_once_and_the_same_for_all()
    {
        using var t = new TestHost();
        const int Threads = 8;
        var got = new Made[Threads];
        var makes = 0;
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // These lookups of a service nobody added run while other threads are adding one, so
            // that reading and adding overlap.
            for (var k = 0; k < 200; k++)
                _ = t.Host.TryGetService<Counter>();
            got[i] = t.Host.Service(_ =>
            {
                // Counted atomically, so that if several threads did run the maker, none of the
                // calls would be lost from the count.
                Interlocked.Increment(ref makes);
                Thread.Sleep(1); // a slow maker: the others arrive while it runs
                return new Made();
            });
        })).ToArray();
        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            thread.Join();

        Assert.Equal(1, makes);
        Assert.All(got, g => Assert.Same(got[0], g));
    }

    [Fact]
    public void A_host_ended_on_another_thread_tears_its_scene_down_inside_itself()
    {
        var t = new TestHost();
        t.Scene(() => new GameObject("probe").AddComponent<Probe>().Id = "p");
        t.Step();
        // Fetched while the host is alive; the teardown adds to this same list, so its last entry
        // can be read after the host has ended.
        var journal = Probe.Journal;
        var ender = new Thread(t.Dispose);
        ender.Start();
        ender.Join();
        Assert.Equal("p:OnDestroy", journal[^1]);
        // The thread that made it still points at it, and must not take an ended game for a running one.
        Assert.Null(EngineHost.Current);
        Assert.Throws<InvalidOperationException>(() => Rng.Range(0, 10));
    }
}
