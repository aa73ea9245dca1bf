using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The settings card: the vibration, sound, music and "Numbers on cubes" switches one under the other, the
/// button to the Controls card, the green resume button and a close.
/// </summary>
static class SetScreen
{
    static readonly Vector2 CardSize = new(940, 1160);
    const float FirstRowY = -172;
    const float RowGap = 140;
    const float SwitchHeight = 110;

    public static SetPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<SetPanel>(canvas, "SetPanel");
        var root = panel.Transform;
        UiKit.Dim(root);
        var card = UiKit.Card(root, "Settings", CardSize);
        var t = card.Transform;
        panel.toggle = Row(t, "Vibration", "vibrate", 0, out var knob);
        panel.switchImage = knob;
        Setting<SoundSwitch>(Row(t, "Sound", "sound", 1, out var soundKnob), soundKnob);
        Setting<MusicSwitch>(Row(t, "Music", "music", 2, out var musicKnob), musicKnob);
        Setting<NumbersSwitch>(Row(t, "Numbers on cubes", "numbers", 3, out var numbersKnob), numbersKnob);
        panel.controlsBtn = UiKit.IconTextButton(t, "Controls", "controls", "Controls", ButtonColour.Blue, UiKit.Top,
            new Vector2(0, FirstRowY - 4 * RowGap - 30), new Vector2(480, 130));
        panel.back = UiKit.TextButton(t, "Resume", "Resume", ButtonColour.Green, UiKit.Bottom, new Vector2(0, 70), new Vector2(480, 140));
        panel.closeBtn = UiKit.CloseButton(card);
        return panel;
    }

    /// <summary>An icon, a label and a switch on row <paramref name="index"/>; returns the switch.</summary>
    static Toggle Row(Transform card, string label, string icon, int index, out Image knob)
    {
        var y = FirstRowY - index * RowGap;
        UiKit.Icon(card, icon, UiKit.TopLeft, new Vector2(60, y + 2), SwitchHeight);
        UiKit.Label(card, label, label, UiStyle.ButtonText, UiStyle.Ink, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(190, y - 8), new Vector2(480, 90));
        return UiKit.Switch(card, label + " switch", UiKit.TopRight, new Vector2(-60, y), SwitchHeight, out knob);
    }

    static void Setting<T>(Toggle toggle, Image knob) where T : SettingSwitch, new()
    {
        var setting = toggle.GameObject.AddComponent<T>();
        setting.toggle = toggle;
        setting.knob = knob;
    }
}
