using Engine;

namespace MergeDrop.UI;

/// <summary>
/// Gives a button its pressed picture while it is held and the click sound when it fires, whichever
/// way it fires (pointer, key or code), so every button of the game feels the same.
/// </summary>
public class ButtonLook : Behaviour
{
    public Sprite? normal;
    public Sprite? pressed;

    Button? button;
    Image? image;
    UiClickSound? sound;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        image = GetComponent<Image>();
        sound = GetComponentInParent<UiClickSound>();
        button?.OnClick.AddListener(Click);
    }

    void Click() => sound?.Play();

    protected override void LateUpdate()
    {
        if (image is null || button is null || normal is null)
            return;
        var want = button.ShowsPressed && pressed is not null ? pressed : normal;
        if (!ReferenceEquals(image.Sprite, want))
            image.Sprite = want;
    }
}

/// <summary>The click of the buttons of one canvas.</summary>
public class UiClickSound : Behaviour
{
    AudioSource? source;
    AudioClip? clip;

    /// <summary>Switched off with the game's sound.</summary>
    public bool Muted;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        clip = Resources.Load<AudioClip>("Music/ui_click");
    }

    public void Play()
    {
        if (!Muted)
            source?.PlayOneShot(clip);
    }
}
