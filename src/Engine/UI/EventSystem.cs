using System.Numerics;

namespace Engine;

/// <summary>
/// Finds what the pointer is over and routes pointer events to the UI. One per host; a canvas makes
/// one when none exists.
/// </summary>
public sealed class EventSystem : Behaviour
{
    readonly List<Canvas> _canvases = new();

    /// <summary>The event system of the current host, if any.</summary>
    public static EventSystem? Current => EngineHost.Current?.TryGetService<UIRegistry>()?.EventSystem is { IsAlive: true } es ? es : null;

    protected override void Awake()
    {
        var reg = UIRegistry.Of(EngineHost.RequireCurrent());
        if (reg.EventSystem is null || !reg.EventSystem.IsAlive)
            reg.EventSystem = this;
    }

    protected override void OnDestroy()
    {
        if (EngineHost.Current?.TryGetService<UIRegistry>() is { } reg && reg.EventSystem == this)
            reg.EventSystem = null;
    }

    /// <summary>The topmost graphic that takes a pointer at <paramref name="screenPoint"/> (reference pixels), or null.</summary>
    public static Graphic? Raycast(EngineHost host, Vector2 screenPoint)
    {
        var reg = host.TryGetService<UIRegistry>();
        if (reg is null)
            return null;
        var canvases = reg.Sorted();
        // Top canvas first: the first hit wins.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
                continue;
            var state = UIWalk.StateAbove(c.Transform);
            if (!state.Blocks || state.Alpha <= 0f)
                continue;
            Graphic? hit = null;
            Visit(c.Transform, c, state, screenPoint, ref hit);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    // Later siblings draw over earlier ones, so the last hit of the walk is the topmost.
    static void Visit(Transform t, Canvas canvas, UIWalk.State state, Vector2 point, ref Graphic? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        state = UIWalk.Enter(go, state, out var ownCanvas, out _);
        if (ownCanvas is not null && ownCanvas != canvas)
            return;
        if (!state.Blocks || state.Alpha <= 0f)
            return;
        if (state.Clip.HasValue && !state.Clip.Value.Contains(point))
            return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && Hits(g, point))
                hit = g;
        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), canvas, state, point, ref hit);
    }

    static bool Hits(Graphic g, Vector2 point)
    {
        if (!RectTransformUtility.RectangleContainsScreenPoint(g.RectTransform, point, null))
            return false;
        try
        {
            return g.IsRaycastLocationValid(point, null);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    /// <summary>Whether the mouse pointer is over a UI element that takes the pointer.</summary>
    public bool IsPointerOverUI()
    {
        var host = EngineHost.RequireCurrent();
        return Raycast(host, host.Input.MousePosition) is not null;
    }

    /// <summary>Whether the touch <paramref name="fingerId"/> is over a UI element that takes the pointer.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        var host = EngineHost.RequireCurrent();
        var input = host.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == fingerId)
                return Raycast(host, touch.Position) is not null;
        }
        return false;
    }
}
