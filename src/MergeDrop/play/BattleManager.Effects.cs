using Engine;

namespace MergeDrop.Play;

/// <summary>The merges' sound effects and the rate-limited vibration, which every mode shares through <see cref="PieceFeedback"/>.</summary>
public partial class BattleManager
{
    static PieceFeedback Feedback => PieceFeedback.Instance;

    /// <summary>The sound setting: off, no effect plays.</summary>
    public bool isMusic => Feedback.SoundOn;

    public AudioSource? audio => Feedback.audio;

    public void LoadSoundEffect() => Feedback.LoadSoundEffect();

    public void PlaySoundEffect(SoundType type, float volume = 1f) => Feedback.PlaySoundEffect(type, volume);

    /// <inheritdoc cref="PieceFeedback.PlayMergeSound"/>
    public void PlayMergeSound(int level) => Feedback.PlayMergeSound(level);

    public void PauseMusic() => Feedback.PauseSound();

    public void ResumeMusic() => Feedback.ResumeSound();

    /// <inheritdoc cref="PieceFeedback.Vibrate"/>
    public void Vibrate() => Feedback.Vibrate();
}
