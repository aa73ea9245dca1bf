using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>
/// A switch of the settings card kept in the preferences: it shows the saved value when the scene
/// starts and puts it into effect then, so the game starts as the player left it; each flip saves it,
/// moves the knob to its side and puts the new value into effect.
/// </summary>
public abstract class SettingSwitch : Behaviour
{
    public Toggle? toggle;

    /// <summary>The knob, built on the off side; its distance from the middle is the side's x.</summary>
    public Image? knob;

    protected abstract bool Saved { get; set; }

    protected abstract void Apply(bool on);

    // Awake, not Start: a round asked for on the command line begins in the entry's Start, and its
    // first pieces and sounds must already see the saved setting.
    protected override void Awake()
    {
        if (toggle is null)
            return;
        var on = Saved;
        toggle.SetIsOnWithoutNotify(on);
        PlaceKnob(on);
        Apply(on);
        toggle.OnValueChanged.AddListener(Changed);
    }

    void Changed(bool on)
    {
        Saved = on;
        PlaceKnob(on);
        Apply(on);
    }

    void PlaceKnob(bool on)
    {
        if (knob is null)
            return;
        var p = knob.Transform.LocalPosition;
        var side = MathF.Abs(p.X);
        knob.Transform.LocalPosition = new Vector3(on ? side : -side, p.Y, p.Z);
    }
}

/// <summary>The sound switch: the merges' effects through the round manager, and every button click.</summary>
public class SoundSwitch : SettingSwitch
{
    protected override bool Saved
    {
        get => GamePrefs.SoundOn;
        set => GamePrefs.SoundOn = value;
    }

    protected override void Apply(bool on)
    {
        var battle = BattleManager.Instance;
        if (on)
            battle.ResumeMusic();
        else
            battle.PauseMusic();
        foreach (var click in Objects.FindObjectsOfType<UiClickSound>())
            click.Muted = !on;
    }
}

/// <summary>The music switch: the background loop, which the sound switch leaves alone.</summary>
public class MusicSwitch : SettingSwitch
{
    protected override bool Saved
    {
        get => GamePrefs.MusicOn;
        set => GamePrefs.MusicOn = value;
    }

    protected override void Apply(bool on) => Objects.FindObjectOfType<BackgroundMusic>()?.SetOn(on);
}

/// <summary>The "Numbers on cubes" switch: mode Cube's pieces show their level's number face.</summary>
public class NumbersSwitch : SettingSwitch
{
    protected override bool Saved
    {
        get => GamePrefs.NumbersOnCubes;
        set => GamePrefs.NumbersOnCubes = value;
    }

    protected override void Apply(bool on) => BattleManager.Instance.ShowNumbersOnCubes(on);
}
