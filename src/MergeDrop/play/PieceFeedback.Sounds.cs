using Engine;

namespace MergeDrop.Play;

/// <summary>The merges' sound effects, which the sound setting silences.</summary>
public partial class PieceFeedback
{
    readonly MergeChain mergeChain = new();

    /// <summary>Where the effects play; none (silence) where the scene gives none.</summary>
    public AudioSource? audio;

    AudioClip?[]? clip;

    /// <summary>The sound setting: off, no effect plays.</summary>
    public bool SoundOn { get; private set; } = true;

    public void LoadSoundEffect()
    {
        // In the order of SoundType.
        clip = new[]
        {
            Resources.Load<AudioClip>("Music/ball_spring"), Resources.Load<AudioClip>("Music/ball_boom"),
            Resources.Load<AudioClip>("Music/ball_blast"), Resources.Load<AudioClip>("Music/ball_refuse"),
        };
    }

    public void PlaySoundEffect(SoundType type, float volume = 1f)
    {
        if (!SoundOn)
            return;
        if (clip is null || clip.Length == 0)
            LoadSoundEffect();
        audio?.PlayOneShot(clip![(int)type], volume);
    }

    /// <summary>The merge sound, higher the higher <paramref name="level"/> (the level that merged) and the longer the chain.</summary>
    public void PlayMergeSound(int level)
    {
        var chain = mergeChain.Next(Time.GameTime);
        if (!SoundOn)
            return;
        if (clip is null || clip.Length == 0)
            LoadSoundEffect();
        audio?.PlayOneShot(clip![(int)SoundType.Guse], 1f, AudioSource.SemitonesToPitch(MergeChain.Semitones(level, chain)));
    }

    public void PauseSound()
    {
        SoundOn = false;
        if (audio is not null)
            audio.Enabled = false;
    }

    public void ResumeSound()
    {
        SoundOn = true;
        if (audio is not null)
            audio.Enabled = true;
    }
}
