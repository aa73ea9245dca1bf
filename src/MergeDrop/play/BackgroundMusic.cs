using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// The calm loop under every screen of the main scene, on while the music switch is. The device lowers it
/// under the effects and pauses it with the window.
/// </summary>
public class BackgroundMusic : Behaviour
{
    public const string ClipName = "Music/music_loop";

    /// <summary>Background, not foreground: well under the effects, which play at full volume.</summary>
    public const float Volume = 0.35f;

    public AudioSource? source;

    /// <summary>The settings card's switch put its saved value into effect already.</summary>
    bool decided;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = Volume;
        source.Clip ??= Resources.Load<AudioClip>(ClipName);
    }

    // Without a settings card (a scene of its own) the music still follows the saved switch.
    protected override void Start()
    {
        if (!decided)
            SetOn(GamePrefs.MusicOn);
    }

    public bool IsOn => source is { IsPlaying: true };

    /// <summary>Starts or stops the loop; starting it while it plays leaves it be rather than start it over.</summary>
    public void SetOn(bool on)
    {
        if (source is null)
            return;
        decided = true;
        if (!on)
            source.Stop();
        else if (!source.IsPlaying)
            source.Play();
    }
}
