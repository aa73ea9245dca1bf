using MergeDrop.Data;

namespace MergeDrop.Replay;

/// <summary>How a recorded round began, which a replay must begin the same way.</summary>
public enum RoundOpening : byte
{
    /// <summary>From the mode's saved board, as choosing the mode on the home screen starts it.</summary>
    Start,

    /// <summary>Over from an empty board, the round before it given up or won.</summary>
    Again,

    /// <summary>The daily challenge: the day's mode from an empty board on a record of its own, dealt from the day's seed.</summary>
    Daily,
}

/// <summary>The state digest at a whole second of the round's game time, taken before the frame that reaches it runs.</summary>
public readonly record struct SecondDigest(long Frame, int Second, ulong Digest);

/// <summary>How a round came out: what a verification checks at its end.</summary>
public readonly record struct RoundResult(long Score, long Merges, int HighestLevel, ulong BoardDigest);

/// <summary>
/// One round as recorded: where it started (mode, seed and draws of the generator, the player's record as the save
/// held it) and every frame that drove it, a digest every second, and its result once it ended.
/// </summary>
public sealed class Recording
{
    public GameType Mode;
    public RoundOpening Opening;
    public string GameVersion = "";
    public DateTime StartedUtc;

    /// <summary>The player's local time of day at the start, which the round's clock runs on from.</summary>
    public DateTime StartedLocal;
    public int Seed;
    public long Draws;

    /// <summary>The fixed steps' phase where the round began, and whether that frame's fixed steps had run.</summary>
    public double FixedPhase;
    public bool FixedStepsDone;

    /// <summary>The player's record at the round's start, as the save file's text.</summary>
    public string StartRecord = "";

    /// <summary>The input of the frame the round started in: the first recorded frame is told against it.</summary>
    public FrameInput Before;

    /// <summary>The input of the frame before that one: what went down or up in the round's first frame is told against it.</summary>
    public FrameInput Prior;

    public long FrameCount;
    public byte[] Frames = [];
    public double GameSeconds;
    /// <summary>Room for twenty minutes from the start, so the seconds of a round add no allocation of their own.</summary>
    public readonly List<SecondDigest> Digests = new(1200);

    /// <summary>Null while the round is still played (a recording saved along the way, or left by a crash).</summary>
    public RoundResult? Result;
}
