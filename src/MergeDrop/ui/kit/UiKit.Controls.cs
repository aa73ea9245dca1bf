using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>The kit's compound pieces: a switch with its knob, a progress bar, tiles and badges.</summary>
public static partial class UiKit
{
    /// <summary>The generated switch picture's proportions (160 × 84), kept at any size.</summary>
    const float SwitchAspect = 160f / 84f;

    /// <summary>
    /// An on/off switch <paramref name="height"/> tall: the grey track, the green track shown while
    /// on, and the white knob, placed on the off side (the toggle starts off). A behaviour that
    /// listens to the toggle moves the knob across by mirroring its local x, so the track turns
    /// about its middle wherever the switch is anchored.
    /// </summary>
    public static Toggle Switch(Transform parent, string name, Vector2 anchor, Vector2 position, float height, out Image knob)
    {
        var size = new Vector2(height * SwitchAspect, height);
        var holder = Rect(parent, name, anchor, position, size);
        var track = Image(holder.Transform, "Track", Sprite("toggle_off"), Centre, Vector2.Zero, size, sliced: true);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Colors = ColorBlock.Default with { Pressed = Color.White, Highlighted = Color.White };
        track.GameObject.AddComponent<TapSound>();
        var on = Image(track.Transform, "On", Sprite("toggle_on"), Centre, Vector2.Zero, size, sliced: true);
        on.RaycastTarget = false;
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        var travel = (size.X - height) / 2f;
        knob = Image(track.Transform, "Knob", Sprite("toggle_knob"), Centre, new Vector2(-travel, 0), new Vector2(height * 0.92f));
        knob.RaycastTarget = false;
        return toggle;
    }

    /// <summary>A rounded track with a fill drawn from the left; returns the fill, whose amount is the progress.</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Image(parent, name, Sprite("progress_bg"), anchor, position, size, sliced: true);
        track.RaycastTarget = false;
        var fill = Image(track.Transform, "Fill", Sprite("progress_fill"), Centre, Vector2.Zero, size);
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A cream card that is a button: a picture over a caption (the home screen's modes).</summary>
    public static Button PictureTile(Transform parent, string name, string picture, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var tile = Button(parent, name, "panel", anchor, position, size, sliced: true);
        var side = Math.Min(size.X - 80, size.Y - 130);
        var image = Image(tile.Transform, "Picture", Sprite(picture), Top, new Vector2(0, -36), new Vector2(side));
        image.RaycastTarget = false;
        Label(tile.Transform, "Caption", caption, UiStyle.ButtonText, UiStyle.Ink, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 22), new Vector2(size.X - 40, 80));
        return tile;
    }

    /// <summary>A round icon button with a caption under it, for the bands of the in-round screen.</summary>
    public static Button CaptionedIconButton(Transform parent, string name, string icon, string caption, Vector2 anchor, Vector2 position, float size)
    {
        var button = IconButton(parent, name, icon, anchor, position, size);
        Label(button.Transform, "Caption", caption, UiStyle.Small, UiStyle.Light, TextAnchor.UpperCenter, Bottom, new Vector2(0, -44), new Vector2(size + 80, 44));
        return button;
    }

    /// <summary>A pill button with an icon before its label ("Textures/UI/icon_" + <paramref name="icon"/>).</summary>
    public static Button IconTextButton(Transform parent, string name, string icon, string label, ButtonColour colour,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = TextButton(parent, name, label, colour, anchor, position, size);
        var text = button.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        var iconSize = size.Y * 0.62f;
        text.OffsetMin = new Vector2(iconSize + 20, 0);
        Icon(button.Transform, icon, new Vector2(0f, 0.5f), new Vector2(36, 0), iconSize);
        return button;
    }
}
