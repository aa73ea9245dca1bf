using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Replay;

/// <summary>Where a replay first parts from its recording: the frame, the second of game time, and what differs.</summary>
public sealed record Divergence(long Frame, int Second, string What);

/// <summary>
/// Plays a recording back into a host: until the round begins it feeds the input the round began with; from the
/// round's hook on it puts the generator where it stood, feeds each recorded frame's input for the step the caller
/// takes from <see cref="Next"/>, and compares the digest every second and the result at the end. The round ends
/// where the recorded one did: at the next hook of a round (left, or begun again), or after the last frame.
/// </summary>
public sealed class ReplayPlayback : IFrameObserver, IInputSource, IRoundListener
{
    readonly Recording _r;
    readonly FrameReader _reader;
    readonly SecondClock _seconds = new();
    readonly Action<int> _onMerge;
    readonly RoundClock _clock = new();
    FrameInput _pending;
    int _pendingTouches;
    // The frame after the one stepped last, read ahead so a window can ask for its step before it takes it.
    bool _peeked;
    FrameInput _peek;
    int _peekTouches;
    readonly Touch[] _touchCopy = new Touch[FrameReader.MaxTouches];
    // The last frame stepped, held while a window pauses the replay.
    FrameInput _last;
    bool _priming;
    bool _hasPending;
    int _digestIndex;
    long _merges;
    int _highest;

    public ReplayPlayback(Recording recording)
    {
        _r = recording;
        _reader = new FrameReader(recording.Frames, recording.Before);
        _onMerge = level =>
        {
            _merges++;
            _highest = Math.Max(_highest, level + 1);
        };
    }

    public Recording Recording => _r;
    public bool Began { get; private set; }
    public bool Ended { get; private set; }

    /// <summary>Recorded frames played so far.</summary>
    public long Frame { get; private set; }

    public double GameSeconds => _seconds.Elapsed;
    public int DigestsChecked => _digestIndex;
    public Divergence? FirstDifference { get; private set; }
    public RoundResult? Result { get; private set; }

    public bool HasNext => Began && !Ended && Frame < _r.FrameCount;

    /// <summary>The step of the frame <see cref="Next"/> will give, without taking it.</summary>
    public float PeekDt()
    {
        if (!_peeked)
        {
            _peek = _reader.Next();
            _peekTouches = _reader.Touches.Length;
            _reader.Touches.CopyTo(_touchCopy);
            _peeked = true;
        }
        return _peek.Dt;
    }

    /// <summary>Takes the next recorded frame: step the host with its <see cref="FrameInput.Dt"/> and <see cref="FrameInput.Real"/>.</summary>
    public FrameInput Next()
    {
        if (!_peeked)
            PeekDt();
        _peeked = false;
        _pending = _peek;
        _pendingTouches = _peekTouches;
        _hasPending = true;
        return _pending;
    }

    /// <summary>
    /// Gives the host's input, before its first frame, the state of the frame before the round's: the round's first
    /// frame then sees the same presses and releases as the recorded one did.
    /// </summary>
    public void Prime(EngineHost host)
    {
        _priming = true;
        host.Input.PollFrom(this);
        _priming = false;
    }

    public void Poll(InputState state)
    {
        if (_priming)
        {
            _r.Prior.ApplyTo(state);
            return;
        }
        if (!_hasPending)
        {
            // Before the round, and while a window holds it paused: the input the round began with, held.
            (Began ? _last : _r.Before).ApplyTo(state);
            return;
        }
        _pending.ApplyTo(state);
        for (var i = 0; i < _pendingTouches; i++)
            state.AddTouch(_touchCopy[i]);
    }

    public void FrameBegun(float dt, float realElapsed, InputState input)
    {
        if (!Began || !_hasPending || Ended)
            return;
        _hasPending = false;
        _last = _pending;
        if (_seconds.Due() is { } second)
            Check(second);
        Frame++;
        _seconds.Add(dt);
    }

    void Check(int second)
    {
        if (_digestIndex >= _r.Digests.Count)
            return;
        var expected = _r.Digests[_digestIndex++];
        var actual = (uint)StateDigest.Of(_r.Mode, _merges);
        if (FirstDifference is not null)
            return;
        if (expected.Frame != Frame || expected.Second != second)
            FirstDifference = new Divergence(Frame, second, "second " + second + " is reached at frame " + Frame + ", in the recording second " + expected.Second + " at frame " + expected.Frame);
        else if (actual != (uint)expected.Digest)
            FirstDifference = new Divergence(Frame, second, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the state digest is {actual:x8}, the recording's {(uint)expected.Digest:x8}"));
    }

    public void RoundBegins(RoundOpening opening)
    {
        if (Began)
        {
            End();
            return;
        }
        // A round begun again was recorded from its cleared record: the fresh game's start from it is the same round,
        // but for Ball's start card, which a start from the home screen opens and a round begun again does not (its
        // player pressed start in the round before).
        if (_r.Opening == RoundOpening.Again && UIManager.Instance.StartPanel is { IsOpen: true } card)
            card.StartGame();
        Began = true;
        Rng.Restore(_r.Seed, _r.Draws);
        EngineHost.RequireCurrent().Clock.ResumeFixedPhase(_r.FixedPhase, _r.FixedStepsDone);
        _clock.Begin(_r.StartedLocal);
        GameData.Instance.MergeBooked += _onMerge;
    }

    public void RoundEnds()
    {
        if (Began)
            End();
    }

    /// <summary>Ends the round where it stands (after the last frame, or at the hook that ended it).</summary>
    public void End()
    {
        if (Ended || !Began)
            return;
        Ended = true;
        _clock.End();
        GameData.Instance.MergeBooked -= _onMerge;
        Result = new RoundResult(GameData.Instance.RoundRecordOf(_r.Mode).Score, _merges, Math.Max(_highest, StateDigest.HighestPiece(_r.Mode)), StateDigest.Of(_r.Mode, _merges));
        if (FirstDifference is null && _r.Result is { } expected && Result is { } actual && actual != expected)
            FirstDifference = new Divergence(Frame, (int)Math.Floor(_seconds.Elapsed), "at its end " + Differences(expected, actual));
    }

    static string Differences(RoundResult expected, RoundResult actual)
    {
        var parts = new List<string>();
        if (expected.Score != actual.Score) parts.Add("score " + actual.Score + " (recorded " + expected.Score + ")");
        if (expected.Merges != actual.Merges) parts.Add("merges " + actual.Merges + " (recorded " + expected.Merges + ")");
        if (expected.HighestLevel != actual.HighestLevel) parts.Add("highest level " + actual.HighestLevel + " (recorded " + expected.HighestLevel + ")");
        if (expected.BoardDigest != actual.BoardDigest) parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"board digest {actual.BoardDigest:x16} (recorded {expected.BoardDigest:x16})"));
        return string.Join(", ", parts);
    }
}
