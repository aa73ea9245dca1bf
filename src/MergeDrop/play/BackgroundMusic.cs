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

    /// <summary>What the settings card's switch asked for before the first frame, if it did.</summary>
    bool? wanted;

    bool started;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = Volume;
        source.Clip ??= Resources.Load<AudioClip>(ClipName);
    }

    // Not before the first frame: the scene is built before the window opens the sound device, and a loop
    // started then would go to no device. Without a settings card the saved switch still decides.
    protected override void Start()
    {
        started = true;
        SetOn(wanted ?? GamePrefs.MusicOn);
    }

    public bool IsOn => source is { IsPlaying: true };

    /// <summary>Starts or stops the loop; starting it while it plays leaves it be rather than start it over.</summary>
    public void SetOn(bool on)
    {
        wanted = on;
        if (!started || source is null)
            return;
        if (!on)
            source.Stop();
        else if (!source.IsPlaying)
            source.Play();
    }
}
