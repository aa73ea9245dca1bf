using Engine;

namespace MergeDrop.Replay;

/// <summary>
/// One save of a round as it stood when asked, handed to the writer's thread, which makes the body from it there.
/// A frame that saves copies only the frames and digests recorded since this save last held the same round: a
/// handful of bytes, where the whole body and its checksum cost a ten-minute round tens of microseconds a save.
/// Its buffers are sized once for a long round and kept for every round after.
/// </summary>
sealed class RoundSave : BackgroundWriter.IFileBytes
{
    /// <summary>About twenty minutes of play's frames (ten take some 42 KB) and digests, so a long round grows neither.</summary>
    const int FrameBytes = 128 * 1024, DigestCount = 1200;

    readonly Action<RoundSave> _released;
    // Made on the writer's thread only.
    readonly ReplayFile.BodyBuffer _body = new();
    byte[] _frames = new byte[FrameBytes];
    SecondDigest[] _digests = new SecondDigest[DigestCount];
    int _frameLength;
    int _digestCount;
    Recording? _round;
    ReplayFile.Progress _progress;

    public RoundSave(Action<RoundSave> released) => _released = released;

    /// <summary>
    /// Takes <paramref name="round"/> as it stands, with <paramref name="frames"/> its frames so far: a round's frames
    /// and digests only grow, so what this holds of the same round already stays as it is.
    /// </summary>
    public void Take(Recording round, ReadOnlySpan<byte> frames)
    {
        if (!ReferenceEquals(round, _round) || frames.Length < _frameLength || round.Digests.Count < _digestCount)
        {
            _round = round;
            _frameLength = 0;
            _digestCount = 0;
        }
        Append(ref _frames, ref _frameLength, frames);
        Append(ref _digests, ref _digestCount, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(round.Digests));
        _progress = new ReplayFile.Progress(round.FrameCount, round.GameSeconds, round.Result);
    }

    public ReadOnlySpan<byte> Make() =>
        _body.Write(_round!, _progress, _frames.AsSpan(0, _frameLength), _digests.AsSpan(0, _digestCount));

    public void Release() => _released(this);

    static void Append<T>(ref T[] into, ref int length, ReadOnlySpan<T> all)
    {
        if (all.Length > into.Length)
            Array.Resize(ref into, Math.Max(all.Length, into.Length * 2));
        all[length..].CopyTo(into.AsSpan(length));
        length = all.Length;
    }
}
