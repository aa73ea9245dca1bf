using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>
/// The control the keys work on one panel: which one has the focus, moving it along the panel's controls
/// in the order they are built (or the way an arrow points), and pressing it exactly as a tap would.
/// </summary>
public sealed class PanelFocus
{
    readonly List<Selectable> controls = new();
    readonly List<IPointerClickHandler> handlers = new();
    // Every handler reads only the button of the tap; one instance serves every press.
    readonly PointerEventData tap = new();

    public Selectable? Focused { get; private set; }

    public void Clear() => Focused = null;

    /// <summary>Gives the focus back to <paramref name="control"/>; the next <see cref="Keep"/> checks it can still be pressed.</summary>
    public void Restore(Selectable control) => Focused = control;

    /// <summary>
    /// Keeps the focus while its control can still be pressed in <paramref name="scope"/>; otherwise, with
    /// <paramref name="autoFocus"/>, it goes to <paramref name="main"/> or else the first control.
    /// </summary>
    public void Keep(Transform scope, Selectable? main, bool autoFocus)
    {
        if (Focused is not null && Usable(Focused, scope))
            return;
        Focused = null;
        if (!autoFocus)
            return;
        if (main is not null && Usable(main, scope))
        {
            Focused = main;
            return;
        }
        Collect(scope);
        Focused = controls.Count > 0 ? controls[0] : null;
    }

    /// <summary>Moves the focus <paramref name="step"/> controls on (negative: back), round the end.</summary>
    public void Step(Transform scope, int step)
    {
        Collect(scope);
        if (controls.Count == 0)
        {
            Focused = null;
            return;
        }
        var at = Focused is null ? -1 : controls.IndexOf(Focused);
        if (at < 0)
            at = step > 0 ? -1 : controls.Count;
        Focused = controls[((at + step) % controls.Count + controls.Count) % controls.Count];
    }

    /// <summary>
    /// Moves the focus to the nearest control in <paramref name="direction"/> (a unit step of the screen's axes)
    /// as the controls lie on screen; it stays where it is when none lies that way.
    /// </summary>
    public void Move(Transform scope, Vector2 direction)
    {
        if (Focused is null)
            return;
        Collect(scope);
        if (ArrowTarget.Nearest(controls, Focused, direction) is { } next)
            Focused = next;
    }

    /// <summary>Presses the focused control as a tap on it would: its click, its value, its sound.</summary>
    public void Press()
    {
        if (Focused is not null)
            Press(Focused);
    }

    /// <summary>Presses <paramref name="control"/> as a tap on it would, wherever the focus stands.</summary>
    public void Press(Selectable control)
    {
        handlers.Clear();
        control.GameObject.GetComponents(handlers);
        for (var i = 0; i < handlers.Count; i++)
            handlers[i].OnPointerClick(tap);
        handlers.Clear();
    }

    void Collect(Transform scope)
    {
        controls.Clear();
        scope.GameObject.GetComponentsInChildren(controls);
        for (var i = controls.Count - 1; i >= 0; i--)
            if (!Usable(controls[i], scope) || controls[i].GameObject.GetComponent<NoTabStop>() is not null)
                controls.RemoveAt(i);
    }

    /// <summary>A control a tap could press now: clickable, shown, interactable, in the scope and not scrolled or clipped away.</summary>
    public static bool Usable(Selectable control, Transform scope) =>
        control is IPointerClickHandler && control.IsActiveAndEnabled && control.IsInteractable()
        && control.Transform.IsChildOf(scope) && OnScreen(control);

    static bool OnScreen(Selectable control)
    {
        if (control.GameObject.GetComponent<RectTransform>() is not { } rt)
            return false;
        var centre = rt.WorldRect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > Screen.ReferenceWidth || centre.Y > Screen.ReferenceHeight)
            return false;
        for (var t = control.Transform.Parent; t is not null; t = t.Parent)
            if ((t.GameObject.GetComponent<RectMask>() is not null || t.GameObject.GetComponent<Mask>() is not null)
                && t.GameObject.GetComponent<RectTransform>() is { } clip && !clip.WorldRect.Contains(centre))
                return false;
        return true;
    }
}
