using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>The merges' sound effects and the rate-limited vibration.</summary>
public partial class BattleManager
{
    /// <summary>Seconds between two vibrations at most.</summary>
    const float VibrateInterval = 0.5f;

    readonly MergeChain mergeChain = new();

    public bool isMusic = true;
    public AudioSource? audio;
    AudioClip?[]? clip;
    float vibrateTime;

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
        if (!isMusic)
            return;
        if (clip is null || clip.Length == 0)
            LoadSoundEffect();
        audio?.PlayOneShot(clip![(int)type], volume);
    }

    /// <summary>The merge sound, higher the higher <paramref name="level"/> (the level that merged) and the longer the chain.</summary>
    public void PlayMergeSound(int level)
    {
        var chain = mergeChain.Next(Time.GameTime);
        if (!isMusic)
            return;
        if (clip is null || clip.Length == 0)
            LoadSoundEffect();
        audio?.PlayOneShot(clip![(int)SoundType.Guse], 1f, AudioSource.SemitonesToPitch(MergeChain.Semitones(level, chain)));
    }

    public void PauseMusic()
    {
        isMusic = false;
        if (audio is not null)
            audio.Enabled = false;
    }

    public void ResumeMusic()
    {
        isMusic = true;
        if (audio is not null)
            audio.Enabled = true;
    }

    public void Vibrate()
    {
        if (vibrateTime > 0 || !GameData.Instance.PlayerInfo.IsShake)
            return;
        vibrateTime = VibrateInterval;
        Vibration.Vibrate();
    }

    /// <summary>Counts the vibration's rest down; called from the frame's update.</summary>
    void TickVibration(float dt)
    {
        if (vibrateTime > 0)
            vibrateTime -= dt;
    }
}
