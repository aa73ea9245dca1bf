namespace MergeDrop.Play;

/// <summary>The round's sound effects, by their index in the clip array of <see cref="PieceFeedback"/>.</summary>
public enum SoundType
{
    /// <summary>A piece hits a piece or the scene.</summary>
    Crash = 0,

    /// <summary>A merge.</summary>
    Guse = 1,

    /// <summary>The heavy ball's blast.</summary>
    Blast = 2,

    /// <summary>A release refused: the held piece overlaps a piece of another level.</summary>
    Refuse = 3,
}
