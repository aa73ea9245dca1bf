using System.Globalization;
using System.Reflection;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Replay;

/// <summary>
/// Records every round the game plays, frame by frame, as the engine's frame observer: the round's start from the
/// hooks where rounds begin, each frame's step and input, a digest every second of the round's game time, the result
/// when the round ends. The file is written along the way every <see cref="SaveEverySeconds"/> of real time and when
/// the round ends; the writing and the compression run on a thread of their own.
/// </summary>
public sealed class RoundRecorder : IFrameObserver, IRoundListener, IDisposable
{
    /// <summary>A crash loses at most this much of a round.</summary>
    public const double SaveEverySeconds = 5;

    /// <summary>How late a save may reach the writer's thread, which no frame wakes: a crash loses this much more.</summary>
    static readonly TimeSpan WriterLooksEvery = TimeSpan.FromMilliseconds(100);

    /// <summary>Longest a quit waits for the last recording to reach the disk.</summary>
    static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    public static string GameVersion { get; } =
        typeof(RoundRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    readonly string _folder;
    readonly BackgroundWriter _writer;
    readonly FrameWriter _frames = new(64 * 1024);
    readonly SecondClock _seconds = new();
    readonly Touch[] _touches = new Touch[FrameReader.MaxTouches];
    readonly Action<int> _onMerge;
    readonly RoundClock _clock = new();
    // Saves the writer is not holding. Four cover a writer that lags: one being written, one waiting for the round
    // that just ended, one for the round now played, and the one a frame fills while that is still held (it is let go
    // only when the new one replaces it). Fewer made the benchmark's short rounds, played far faster than real time,
    // make a fresh one now and then.
    readonly Stack<RoundSave> _freeSaves = new(KeptSaves);
    const int KeptSaves = 4;
    readonly Action<RoundSave> _onReleased;
    Recording? _round;
    string _path = "";
    FrameInput _lastFrame;
    FrameInput _priorFrame;
    double _sinceSave;
    long _merges;
    int _highest;

    /// <summary>The news of the game this records.</summary>
    readonly RoundNews _news;

    RoundRecorder(string folder, RoundNews news)
    {
        _folder = folder;
        _news = news;
        Directory.CreateDirectory(folder);
        _writer = new BackgroundWriter("replay writer", WriterLooksEvery, static (path, body, flush) => AtomicFile.WriteAllBytes(path, ReplayFile.Pack(body), flush));
        _onMerge = NoteMerge;
        _onReleased = Released;
        for (var i = 0; i < KeptSaves; i++)
            _freeSaves.Push(new RoundSave(_onReleased));
    }

    /// <summary>Records the rounds of <paramref name="host"/> into <paramref name="folder"/> from now on.</summary>
    public static RoundRecorder Attach(EngineHost host, string folder)
    {
        var recorder = new RoundRecorder(folder, RoundNews.Of(host));
        host.FrameObserver = recorder;
        recorder._news.Listener = recorder;
        return recorder;
    }

    /// <summary>The round being recorded, if any.</summary>
    public Recording? Round => _round;

    void IRoundListener.RoundBegins(RoundOpening opening) => Begin(opening);
    void IRoundListener.RoundEnds() => Finish();

    public void Begin(RoundOpening opening)
    {
        Finish();
        var (seed, draws) = Rng.Position;
        var mode = BattleManager.Instance.gameType;
        var now = DateTime.Now;
        var clock = EngineHost.RequireCurrent().Clock;
        _round = new Recording
        {
            Mode = mode,
            Opening = opening,
            GameVersion = GameVersion,
            StartedUtc = now.ToUniversalTime(),
            StartedLocal = DateTime.SpecifyKind(now, DateTimeKind.Unspecified),
            Seed = seed,
            Draws = draws,
            FixedPhase = clock.FixedPhase,
            FixedStepsDone = clock.FixedStepsDone,
            StartRecord = StaticData.ToFileText(GameData.Instance.PlayerInfo),
            Before = _lastFrame,
            Prior = _priorFrame,
        };
        _frames.Reset(_lastFrame);
        _seconds.Reset();
        _merges = 0;
        _highest = 0;
        _sinceSave = 0;
        _clock.Begin(_round.StartedLocal);
        GameData.Instance.MergeBooked -= _onMerge;
        GameData.Instance.MergeBooked += _onMerge;
        _path = Path.Combine(_folder, FileName(_round.StartedUtc, mode));
    }

    public void FrameBegun(float dt, float realElapsed, InputState input)
    {
        _priorFrame = _lastFrame;
        _lastFrame = FrameInput.Of(dt, realElapsed, input);
        if (_round is not { } round)
            return;
        if (_seconds.Due() is { } second)
            round.Digests.Add(new SecondDigest(_frames.Frames, second, Digest(round.Mode)));
        var touches = Math.Min(input.TouchCount, _touches.Length);
        for (var i = 0; i < touches; i++)
            _touches[i] = input.GetTouch(i);
        _frames.Write(_lastFrame, _touches.AsSpan(0, touches));
        _seconds.Add(dt);
        _sinceSave += realElapsed;
        if (_sinceSave >= SaveEverySeconds)
        {
            _sinceSave = 0;
            Save(round);
        }
    }

    /// <summary>Ends the round's recording with its result and writes it; nothing when no round is recorded.</summary>
    public void Finish()
    {
        if (_round is not { } round)
            return;
        _round = null;
        _clock.End();
        GameData.Instance.MergeBooked -= _onMerge;
        round.Result = new RoundResult(GameData.Instance.RoundRecordOf(round.Mode).Score, _merges, Highest(round.Mode), Digest(round.Mode));
        Save(round);
        ReplayLibrary.Prune(_folder, _path);
        _news.Finished(ReplaySummary.Of(_path, round));
    }

    /// <summary>Waits until every recording asked so far is on disk; false when the disk did not finish in time.</summary>
    public bool WaitForWrites() => _writer.WaitForIdle(QuitWait);

    public void Dispose()
    {
        Finish();
        WaitForWrites();
        _writer.Dispose();
        if (_news.Listener == this)
            _news.Listener = null;
    }

    /// <summary>Saves of rounds asked of the writer so far (the benchmark tells the frames that save apart).</summary>
    public int SavesAsked { get; private set; }

    void Save(Recording round)
    {
        SavesAsked++;
        round.FrameCount = _frames.Frames;
        round.GameSeconds = _seconds.Elapsed;
        // Only what is new since the save last held this round is copied here; the body, its checksum, the
        // compression and the disk are the writer thread's.
        RoundSave? save;
        lock (_freeSaves)
            _freeSaves.TryPop(out save);
        save ??= new RoundSave(_onReleased);
        save.Take(round, _frames.Bytes);
        _writer.Write(_path, save);
        _writer.Poll();
    }

    void Released(RoundSave save)
    {
        lock (_freeSaves)
            _freeSaves.Push(save);
    }

    void NoteMerge(int level)
    {
        _merges++;
        _highest = Math.Max(_highest, level + 1);
    }

    ulong Digest(GameType mode) => StateDigest.Of(mode, _merges);

    int Highest(GameType mode) => Math.Max(_highest, StateDigest.HighestPiece(mode));

    /// <summary>Names sort by their start: the newest last, whatever the mode.</summary>
    public static string FileName(DateTime startedUtc, GameType mode) =>
        startedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + mode + ReplayFile.Extension;
}
