/*
 * Exercises BackgroundWriter, which takes writes on the calling thread and carries them out on its
 * own. Most tests pass it GatedStep.Write as its file step, so they can hold a write, make it fail
 * and read back from Written what got through. The usual order is Close, one write, AwaitEntry,
 * then further writes: only after AwaitEntry is it certain that the first write is under way and
 * the later ones are waiting behind it. OpenForGood lets them run, and WaitForIdle must return
 * before results are compared. Failures reach Status only through Poll.
 */
using System.Text;

namespace Engine.Tests;

/// <summary>
/// The writer thread of the saves, on real files: its file step is the atomic write, held at a gate where a
/// test needs a write to be under way while it asks for more.
/// </summary>
public sealed class BackgroundWriterTests : IDisposable
{
    /// <summary>
    /// Limit for waits that are expected to succeed: a stuck writer then fails the test instead of
    /// hanging the run.
    /// </summary>
    static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergedrop-writer-tests", Guid.NewGuid().ToString("N"));
    readonly string _file;
    readonly GatedStep _step = new();
    readonly BackgroundWriter _writer;

    public BackgroundWriterTests()
    {
        Directory.CreateDirectory(_dir);
        _file = Path.Combine(_dir, "save.json");
        _writer = new BackgroundWriter("test writer", _step.Write);
    }

    public void Dispose()
    {
        // The gate opens first because disposing the writer finishes the saves already asked; with
        // the gate closed, that would wait on a held write. The folder goes last, once nothing
        // writes into it.
        _step.OpenForGood();
        _writer.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>The atomic write, which can be made to stop before it starts until the test lets it go, or to fail.</summary>
    sealed class GatedStep
    {
        /// <summary>
        /// Counts entries into the step, one for each write, and each AwaitEntry uses up one. An
        /// entry made before the test starts to wait is therefore not missed.
        /// </summary>
        readonly SemaphoreSlim _entered = new(0);
        readonly ManualResetEventSlim _open = new(true);
        readonly object _gate = new();
        public readonly List<string> Written = new();
        /// <summary>
        /// Asked on the writer's thread with the path about to be written; null lets the write go
        /// ahead. Tests use the path to fail one file and spare another.
        /// </summary>
        public Func<string, Exception?> Failure = _ => null;

        public void Close() => _open.Reset();

        public void OpenForGood() => _open.Set();

        /// <summary>Blocks until the writer thread has entered the step (and waits at the gate if closed).</summary>
        public void AwaitEntry() => Assert.True(_entered.Wait(Long), "the writer never began a write");

        public void Write(string path, ReadOnlySpan<byte> bytes, bool flush)
        {
            // Entry is signalled before the gate, so a test can learn that a write has begun while
            // it is still held. The text is added to Written only after the atomic write returns,
            // so a failed write leaves no entry there.
            _entered.Release();
            Assert.True(_open.Wait(Long));
            if (Failure(path) is { } e)
                throw e;
            AtomicFile.WriteAllBytes(path, bytes, flush);
            lock (_gate)
                Written.Add(Encoding.UTF8.GetString(bytes));
        }
    }

    void Save(string text, string? path = null) => _writer.Write(path ?? _file, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_burst_of_saves_while_one_is_written_writes_the_first_and_the_last_only()
    {
        // With "save 0" held in the step, saves 1 to 50 all wait for the same file and each
        // replaces the one before. Only "save 50" is left when the gate opens, which makes two
        // writes for 51 requests.
        _step.Close();
        Save("save 0");
        _step.AwaitEntry();
        for (var i = 1; i <= 50; i++)
            Save("save " + i);
        Assert.False(_writer.WaitForIdle(TimeSpan.Zero), "idle with a write held at the gate");

        _step.OpenForGood();

        Assert.True(_writer.WaitForIdle(Long));
        Assert.Equal(new[] { "save 0", "save 50" }, _step.Written);
        Assert.Equal("save 50", File.ReadAllText(_file));
    }

    [Fact]
    public void Saves_asked_back_to_back_leave_the_last_on_disk_and_no_temporary_file()
    {
        for (var i = 0; i < 200; i++)
            Save("{\"n\":" + i + "}");

        Assert.True(_writer.WaitForIdle(Long));
        Assert.Equal("{\"n\":199}", File.ReadAllText(_file));
        Assert.Equal(new[] { _file }, Directory.GetFiles(_dir));
        // How many saves are merged depends on how the two threads happen to run, so only the
        // bounds are certain: at least one write, and no more than were asked.
        Assert.InRange(_step.Written.Count, 1, 200);
    }

    [Fact]
    public void A_save_asked_during_a_write_is_written_after_it_and_the_bytes_are_those_of_the_moment_asked()
    {
        var bytes = Encoding.UTF8.GetBytes("first");
        _step.Close();
        _writer.Write(_file, bytes);
        // Without this wait the first write might not have begun, and "later" could replace it.
        // The buffer is overwritten after each request, so "first" and "later" can both come out
        // only if the writer took its own copy when asked.
        _step.AwaitEntry();
        // The caller reuses its buffer at once, as the game's serialiser does.
        Encoding.UTF8.GetBytes("later").CopyTo(bytes, 0);
        _writer.Write(_file, bytes);
        "xxxxx"u8.CopyTo(bytes);

        _step.OpenForGood();

        Assert.True(_writer.WaitForIdle(Long));
        Assert.Equal(new[] { "first", "later" }, _step.Written);
        Assert.Equal("later", File.ReadAllText(_file));
    }

    [Fact]
    public void Waiting_for_idle_returns_once_the_last_save_is_on_disk_and_waiting_for_a_file_ignores_the_others()
    {
        var other = Path.Combine(_dir, "other.json");
        _step.Close();
        Save("held", other);
        _step.AwaitEntry();
        Save("last");

        // The held write counts as unfinished for its own file and for the writer as a whole.
        // "last" is not on disk either, since the one thread is still busy with the other file.
        Assert.False(_writer.WaitFor(other, TimeSpan.FromMilliseconds(50)));
        Assert.False(_writer.WaitForIdle(TimeSpan.FromMilliseconds(50)));
        Assert.False(File.Exists(_file));

        _step.OpenForGood();
        Assert.True(_writer.WaitForIdle(Long));

        Assert.Equal("last", File.ReadAllText(_file));
        Assert.Equal("held", File.ReadAllText(other));
        // A zero timeout only looks: it gives true because nothing is waiting or being written for
        // this file any more.
        Assert.True(_writer.WaitFor(_file, TimeSpan.Zero));
    }

    [Fact]
    public void Disposing_finishes_the_saves_asked_and_refuses_later_ones()
    {
        _step.Close();
        Save("one");
        _step.AwaitEntry();
        Save("two");
        _step.OpenForGood();

        // "two" may still be waiting at this point, and there is no WaitForIdle before the check,
        // so Dispose itself has to see it onto the disk.
        _writer.Dispose();

        Assert.Equal("two", File.ReadAllText(_file));
        Assert.Throws<ObjectDisposedException>(() => Save("three"));
    }

    [Fact]
    public void A_failed_write_is_reported_at_the_next_poll_once_and_a_later_good_write_clears_it()
    {
        var seen = new List<WriteStatus>();
        _writer.StatusChanged += seen.Add;
        _step.Failure = path => path == _file ? new IOException("disk on fire") : null;
        File.WriteAllText(_file, "old");

        Save("lost");
        // The thread may write both of these or only the second. Either way the step fails before
        // it touches the file, and the single poll below reports one change.
        Save("lost too");
        Assert.True(_writer.WaitForIdle(Long));

        Assert.Equal(WriteStatus.Ok, _writer.Status); // nothing changes between polls, on the main thread's side
        Assert.Empty(seen);
        _writer.Poll();
        Assert.Equal(new WriteStatus(true, "disk on fire"), _writer.Status);
        Assert.Equal("old", File.ReadAllText(_file));

        Save("lost again");
        Assert.True(_writer.WaitForIdle(Long));
        _writer.Poll();
        Assert.Single(seen); // the same failure again is no news

        _step.Failure = _ => null;
        Save("kept");
        Assert.True(_writer.WaitForIdle(Long));
        _writer.Poll();

        Assert.Equal(WriteStatus.Ok, _writer.Status);
        // Three failed saves and one good one give just two events, one for each time a poll found
        // a status different from the last.
        Assert.Equal(new[] { new WriteStatus(true, "disk on fire"), WriteStatus.Ok }, seen);
        Assert.Equal("kept", File.ReadAllText(_file));
    }

    [Fact]
    public void A_probe_reports_a_folder_that_cannot_be_written_leaves_no_file_and_never_clears_a_failure_of_the_real_file()
    {
        var probe = Path.Combine(_dir, ".probe");
        _step.Failure = path => path == probe ? new IOException("disk on fire") : null;
        _writer.Probe(probe, "check"u8);
        Assert.True(_writer.WaitForIdle(Long));
        _writer.Poll();
        Assert.Equal(new WriteStatus(true, "disk on fire"), _writer.Status);

        _step.Failure = path => path == _file ? new IOException("save on fire") : null;
        Save("lost");
        // This probe succeeds, yet the status must go on failing because the failure of _file
        // still stands. If any good write cleared it, a probe could hide a save that was lost.
        _writer.Probe(probe, "check"u8);
        Assert.True(_writer.WaitForIdle(Long));
        _writer.Poll();

        Assert.Equal(new WriteStatus(true, "save on fire"), _writer.Status);
        // One entry although three writes were asked: the first probe and the save failed before
        // they could be recorded.
        Assert.Equal(["check"], _step.Written); // the second probe reached the disk, and was taken away again
        Assert.False(File.Exists(probe));
    }

    [Fact]
    public void A_real_failure_of_the_atomic_write_fails_the_status_with_a_short_reason()
    {
        // Built without a step of the test's own, so the failure comes from the file system and
        // its wording varies. That is why only the length of the reason is checked.
        var real = new BackgroundWriter("real writer");
        try
        {
            var folder = Path.Combine(_dir, "a folder");
            Directory.CreateDirectory(folder);
            real.Write(folder, "x"u8); // the rename cannot put a file over a folder
            Assert.True(real.WaitForIdle(Long));
            real.Poll();

            Assert.True(real.Status.Failing);
            Assert.InRange(real.Status.Reason.Length, 1, 80);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            real.Dispose();
        }
    }

    [Fact]
    public void Asking_for_a_save_allocates_nothing_once_its_buffers_exist()
    {
        var bytes = new byte[14 * 1024];
        _step.Close();
        _writer.Write(_file, bytes);
        _step.AwaitEntry();
        // A second write is asked while the first is held, so the writer has to keep two sets of
        // bytes at once. Both buffers have then been made at full size before the counting starts.
        _writer.Write(_file, bytes);
        _step.OpenForGood();
        Assert.True(_writer.WaitForIdle(Long));

        // Counts the calling thread only: the strings and list entries made in the step belong to
        // the writer's thread and do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            _writer.Write(_file, bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(_writer.WaitForIdle(Long));
    }

    /// <summary>Bytes made on the writer's thread, telling whether they were made and let go.</summary>
    sealed class Made(string text) : BackgroundWriter.IFileBytes
    {
        /// <summary>
        /// Makes is read once the writer is idle or has had no cause to call Make. Releases is
        /// raised atomically because a replaced item is let go on the thread that asks, a written
        /// one after its write.
        /// </summary>
        public int Makes, Releases;
        public int MadeOnThread;

        public ReadOnlySpan<byte> Make()
        {
            Makes++;
            MadeOnThread = Environment.CurrentManagedThreadId;
            return Encoding.UTF8.GetBytes(text);
        }

        public void Release() => Interlocked.Increment(ref Releases);
    }

    [Fact]
    public void Bytes_made_on_the_thread_are_made_once_for_the_first_and_the_last_of_a_burst_and_every_one_is_let_go_once()
    {
        _step.Close();
        var made = Enumerable.Range(0, 20).Select(i => new Made("made " + i)).ToArray();
        _writer.Write(_file, made[0]);
        _step.AwaitEntry();
        for (var i = 1; i < made.Length; i++)
            _writer.Write(_file, made[i]);
        // Those replaced are let go at once, while the first is still being written.
        Assert.All(made[1..^1], m => Assert.Equal((0, 1), (m.Makes, m.Releases)));
        // The item being written is still in use, so it must not be let go before its write has
        // ended.
        Assert.Equal(0, made[0].Releases);

        _step.OpenForGood();
        Assert.True(_writer.WaitForIdle(Long));

        Assert.Equal(new[] { "made 0", "made 19" }, _step.Written);
        Assert.Equal("made 19", File.ReadAllText(_file));
        foreach (var m in new[] { made[0], made[^1] })
        {
            Assert.Equal((1, 1), (m.Makes, m.Releases));
            Assert.NotEqual(Environment.CurrentManagedThreadId, m.MadeOnThread);
        }
    }

    [Fact]
    public void Plain_bytes_asked_after_made_ones_replace_them_and_let_them_go()
    {
        _step.Close();
        Save("first");
        _step.AwaitEntry();
        var made = new Made("made");
        _writer.Write(_file, made);
        Save("plain");
        // (0, 1) means never made but let go once: the plain bytes took its place while "first"
        // was held, so its text was never needed.
        Assert.Equal((0, 1), (made.Makes, made.Releases));

        _step.OpenForGood();
        Assert.True(_writer.WaitForIdle(Long));
        Assert.Equal(new[] { "first", "plain" }, _step.Written);
    }

    [Fact]
    public void A_writer_no_write_wakes_still_writes_each_save_of_every_file_and_refuses_saves_once_disposed()
    {
        var other = Path.Combine(_dir, "other.json");
        var step = new GatedStep();
        // This constructor takes an interval at which the thread looks for work by itself. Waiting
        // for idle after each write keeps saves to the same file from merging, so all three are
        // written: 0 and 2 to _file, 1 to the other.
        var writer = new BackgroundWriter("looking writer", TimeSpan.FromMilliseconds(20), step.Write);
        // The thread is asleep between these: each write waits for the thread to look.
        for (var i = 0; i < 3; i++)
        {
            writer.Write(i % 2 == 0 ? _file : other, Encoding.UTF8.GetBytes("save " + i));
            Assert.True(writer.WaitForIdle(Long), "a save no one woke the thread for was never written");
        }
        writer.Dispose();

        Assert.Equal(new[] { "save 0", "save 1", "save 2" }, step.Written);
        Assert.Equal(("save 2", "save 1"), (File.ReadAllText(_file), File.ReadAllText(other)));
        Assert.Throws<ObjectDisposedException>(() => writer.Write(_file, "late"u8));
    }
}
