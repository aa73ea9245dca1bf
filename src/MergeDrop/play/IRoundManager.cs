using MergeDrop.UI;

namespace MergeDrop.Play;

/// <summary>
/// What the screens ask of the round being played, whichever manager runs it: the dropping modes'
/// <see cref="BattleManager"/> or Classic's. <see cref="BattleManager.Round"/> is the one playing.
/// </summary>
public interface IRoundManager
{
    /// <summary>Starts the round over from an empty board, score and best level cleared.</summary>
    void Again();

    /// <summary>A revive video was watched: the small pieces leave the board and the round plays on.</summary>
    void Revive();

    /// <summary>What the failure card says ended a round of this kind.</summary>
    OverPanel.FailureTexts FailureTexts { get; }
}
