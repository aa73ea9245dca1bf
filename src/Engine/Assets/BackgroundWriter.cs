namespace Engine;

/// <summary>
/// Writes files atomically on one thread of its own, so that a save asked in a frame costs the frame a copy of
/// its bytes and not the disk's flushes and rename. The bytes are taken at the moment of asking; a newer write
/// of a file replaces one still waiting for the thread, so a burst of saves writes the last and a slow disk
/// never queues up stale ones. After a crash the file holds, whole, the write that was under way or the one
/// before it: each finishes by its rename or not at all. Files are told apart by the path as given.
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    /// <summary>How a file is put on disk; <see cref="AtomicFile.WriteAllBytes(string, ReadOnlySpan{byte}, bool)"/> unless a test stands in.</summary>
    public delegate void FileStep(string path, ReadOnlySpan<byte> bytes, bool flush);

    /// <summary>Called on the asking thread with every write asked, before it is queued (tests see each save, even one a newer replaces).</summary>
    internal delegate void WriteAsked(string path, ReadOnlySpan<byte> bytes);

    /// <summary>The current host's watcher of writes asked; a test sets it for the saves of its own game only.</summary>
    internal static WriteAsked? Asked
    {
        get => EngineHost.Current?.TryGetService<WriteHooks>()?.Asked;
        set => WriteHooks.Set(static (hooks, v) => hooks.Asked = v, value);
    }

    /// <summary>
    /// A file's bytes made on the writer's thread, for a save too big to copy in a frame: what it needs is taken when
    /// it is asked, the bytes are made when its turn comes.
    /// </summary>
    public interface IFileBytes
    {
        /// <summary>The bytes to write; on the writer's thread, valid until <see cref="Release"/>.</summary>
        ReadOnlySpan<byte> Make();

        /// <summary>The writer is done with it: written, failed, or replaced by a newer write before its turn.</summary>
        void Release();
    }

    sealed class Job
    {
        public string Path = "";
        public byte[] Bytes = [];
        public IFileBytes? Source;
        public int Length;
        public bool Flush;
        public bool Probe;

        // The host that asked: the write runs inside it, so what it logs and the hooks it meets are that game's.
        public EngineHost? Host;
    }

    readonly string _name;
    readonly FileStep _step;
    readonly object _gate = new();
    // A handful of jobs at most: one being written and one waiting per file, then reused for good.
    readonly List<Job> _waiting = new();
    readonly Stack<Job> _free = new(4);
    Job? _writing;
    Thread? _thread;
    bool _stopping;

    // Written by the thread under the gate; the main thread takes them over in Poll.
    WriteStatus _latest = WriteStatus.Ok;
    int _changes;
    int _seen;

    // When set, a write does not wake the thread: it looks for work this often instead.
    readonly int _lookEveryMs = Timeout.Infinite;

    public BackgroundWriter(string name, FileStep? step = null)
    {
        _name = name;
        _step = step ?? AtomicFile.WriteAllBytes;
        // One being written and one waiting for each of two files (a round's recording and the next's), made now so
        // that the first saves of a game allocate nothing either.
        for (var i = 0; i < 3; i++)
            _free.Push(new Job());
    }

    /// <summary>
    /// A writer whose writes never wake its thread, which looks for work every <paramref name="lookEvery"/> instead: for
    /// saves asked in a frame, where waking a sleeping thread cost the frame 12-15 us of the 15-19 us a save of a
    /// ten-minute round took (measured on the replay benchmark); a write reaches the disk up to that much later.
    /// </summary>
    public BackgroundWriter(string name, TimeSpan lookEvery, FileStep? step = null) : this(name, step) =>
        _lookEveryMs = (int)Math.Max(1, lookEvery.TotalMilliseconds);

    /// <summary>The writes' state as of the last <see cref="Poll"/>: it changes only on the thread that polls.</summary>
    public WriteStatus Status { get; private set; } = WriteStatus.Ok;

    /// <summary>Raised by <see cref="Poll"/>, on its thread, when the writes start failing, fail for another reason, or work again.</summary>
    public event Action<WriteStatus>? StatusChanged;

    /// <summary>Queues <paramref name="bytes"/> (copied now) to be written to <paramref name="path"/>, replacing a write of it not yet begun.</summary>
    public void Write(string path, ReadOnlySpan<byte> bytes, bool flush = true)
    {
        Asked?.Invoke(path, bytes);
        Queue(path, bytes, null, flush, probe: false);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> as <see cref="Write"/> does and removes the file
    /// again: whether a write would reach the disk, told through <see cref="Status"/> like any other.
    /// </summary>
    public void Probe(string path, ReadOnlySpan<byte> bytes) => Queue(path, bytes, null, flush: false, probe: true);

    /// <summary>
    /// Queues <paramref name="source"/>'s bytes, made on the thread, to be written to <paramref name="path"/>, replacing a
    /// write of it not yet begun (whose source is released). The watcher of writes asked does not see these.
    /// </summary>
    public void Write(string path, IFileBytes source, bool flush = true) => Queue(path, default, source, flush, probe: false);

    void Queue(string path, ReadOnlySpan<byte> bytes, IFileBytes? source, bool flush, bool probe)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            var job = WaitingFor(path);
            if (job is null)
            {
                job = _free.Count > 0 ? _free.Pop() : new Job();
                job.Path = path;
                _waiting.Add(job);
            }
            job.Source?.Release();
            job.Source = source;
            if (job.Bytes.Length < bytes.Length)
                job.Bytes = new byte[Math.Max(bytes.Length, job.Bytes.Length * 2)];
            bytes.CopyTo(job.Bytes);
            job.Length = bytes.Length;
            job.Flush = flush;
            job.Probe = probe;
            job.Host = EngineHost.Current;
            if (_thread is null)
                StartThread();
            else if (_lookEveryMs == Timeout.Infinite)
                Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every write asked so far is done (or has failed); false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitForIdle(TimeSpan timeout) => WaitUntilDone(null, timeout);

    /// <summary>Waits until the writes of <paramref name="path"/> asked so far are done, so that reading it shows the last one.</summary>
    public bool WaitFor(string path, TimeSpan timeout) => WaitUntilDone(path, timeout);

    /// <summary>Takes over the thread's latest status and raises <see cref="StatusChanged"/> if it differs. Call it from one thread (the main one).</summary>
    public void Poll()
    {
        if (Volatile.Read(ref _changes) == _seen)
            return;
        WriteStatus now;
        lock (_gate)
        {
            now = _latest;
            _seen = _changes;
        }
        if (now == Status)
            return;
        Status = now;
        StatusChanged?.Invoke(now);
    }

    /// <summary>Finishes the writes asked so far, then ends the thread; later writes throw.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            if (_stopping)
                return;
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        thread?.Join();
    }

    Job? WaitingFor(string path)
    {
        foreach (var job in _waiting)
            if (job.Path == path)
                return job;
        return null;
    }

    bool WaitUntilDone(string? path, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (path is null ? _writing is not null || _waiting.Count > 0 : _writing?.Path == path || WaitingFor(path) is not null)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || Thread.CurrentThread == _thread)
                    return false;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    void StartThread()
    {
        // A background thread: a process that ends without waiting loses at most the writes not yet done,
        // which is what a crash would lose, and never hangs on a disk that does not answer.
        _thread = new Thread(Run) { IsBackground = true, Name = _name };
        _thread.Start();
    }

    void Run()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_waiting.Count == 0 && !_stopping)
                    Monitor.Wait(_gate, _lookEveryMs);
                if (_waiting.Count == 0)
                    return;
                job = _waiting[0];
                _waiting.RemoveAt(0);
                _writing = job;
            }
            WriteStatus? outcome = null;
            using var inHost = job.Host is { } asker ? asker.Enter() : default;
            try
            {
                _step(job.Path, job.Source is { } source ? source.Make() : job.Bytes.AsSpan(0, job.Length), job.Flush);
                if (job.Probe)
                    File.Delete(job.Path);
            }
            catch (Exception e)
            {
                outcome = WriteStatus.Failed(e);
            }
            job.Source?.Release();
            lock (_gate)
            {
                _writing = null;
                job.Source = null;
                job.Host = null;
                _free.Push(job);
                // A probe that gets through proves nothing of the files that failed: only real writes clear a failure.
                var now = outcome ?? (job.Probe ? _latest : WriteStatus.Ok);
                if (now != _latest)
                {
                    _latest = now;
                    _changes++;
                }
                Monitor.PulseAll(_gate);
            }
        }
    }
}
