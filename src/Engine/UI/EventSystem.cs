using System.Numerics;

namespace Engine;

/// <summary>
/// Finds what each pointer is over and routes pointer events to the UI: enter and exit, down, up,
/// click (a press and a release on the same object), and drags that begin once the pointer travels
/// <see cref="DragThreshold"/> reference pixels. An event goes to the first object, from the hit
/// graphic up through its parents, that has a handler for it, and to every handler on that object.
/// One per host; a canvas makes one when none exists. Reads the host's input in its Update.
/// </summary>
public sealed class EventSystem : Behaviour
{
    public const int MouseId = -1;

    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly Stack<PointerEventData> _spare = new(); // finger ids keep growing on some systems: reuse their records
    readonly List<int> _activeTouches = new();
    readonly List<int> _seenTouches = new();
    int _overFrame = -1;
    Vector2 _overPosition;
    bool _overResult;

    /// <summary>The event system of the current host, if any.</summary>
    public static EventSystem? Current => EngineHost.Current?.TryGetService<UIRegistry>()?.EventSystem is { IsAlive: true } es ? es : null;

    /// <summary>Pointer travel, in reference pixels, before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    protected override void Awake()
    {
        var reg = UIRegistry.Of(Host);
        if (reg.EventSystem is null || !reg.EventSystem.IsAlive)
            reg.EventSystem = this;
    }

    protected override void OnDestroy()
    {
        if (Host.TryGetService<UIRegistry>() is { } reg && reg.EventSystem == this)
            reg.EventSystem = null;
    }

    protected override void Update()
    {
        var host = Host;
        if (UIRegistry.Of(host).EventSystem != this)
            return;
        var input = host.Input;
        var touches = input.TouchCount;
        _seenTouches.Clear();
        for (var i = 0; i < touches; i++)
        {
            var touch = input.GetTouch(i);
            _seenTouches.Add(touch.FingerId);
            var data = Pointer(touch.FingerId);
            // A finger seen for the first time presses, whatever its phase: a tap shorter than a
            // frame arrives as one that has already ended, and still clicks.
            var began = !data.IsPressed;
            var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (!_activeTouches.Contains(touch.FingerId))
                _activeTouches.Add(touch.FingerId);
            Process(host, data, touch.Position, began, ended, true, touch.Phase == TouchPhase.Canceled);
            if (ended)
                Forget(touch.FingerId);
        }
        // A finger that vanished without an end is released where it was last seen.
        for (var i = _activeTouches.Count - 1; i >= 0; i--)
        {
            var id = _activeTouches[i];
            if (_seenTouches.Contains(id))
                continue;
            var data = Pointer(id);
            Process(host, data, data.Position, false, true, true, cancelled: true);
            Forget(id);
        }
        if (touches > 0 || _activeTouches.Count > 0)
            return;
        var mouse = Pointer(MouseId);
        Process(host, mouse, input.MousePosition, input.MouseButtonDown(0), input.MouseButtonUp(0) || (mouse.IsPressed && !input.MouseButton(0)), false);
        if (input.ScrollDelta != 0 && mouse.PointerEnter is { } over)
        {
            mouse.ScrollDelta = new Vector2(0, input.ScrollDelta);
            ExecuteHierarchy(over, mouse, EventKind.Scroll);
            mouse.ScrollDelta = Vector2.Zero;
        }
    }

    PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = _spare.Count > 0 ? _spare.Pop() : new PointerEventData();
            data.Reset(id);
            _pointers[id] = data;
        }
        return data;
    }

    void Forget(int fingerId)
    {
        _activeTouches.Remove(fingerId);
        if (_pointers.Remove(fingerId, out var data))
            _spare.Push(data);
    }

    void Process(EngineHost host, PointerEventData data, Vector2 position, bool pressed, bool released, bool touch, bool cancelled = false)
    {
        data.ResetUsed();
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = Raycast(host, position);
        data.CurrentRaycast = hit;
        var hitObject = hit?.GameObject;

        if (!touch || pressed || data.IsPressed)
            EnterExit(data, hitObject);

        if (pressed)
        {
            data.IsPressed = true;
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = position;
            data.PressRaycast = hit;
            var press = hitObject is null ? null : ExecuteHierarchy(hitObject, data, EventKind.Down);
            press ??= hitObject is null ? null : Handler(hitObject, EventKind.Click);
            data.PointerPress = press;
            data.RawPointerPress = hitObject;
            data.PointerDrag = hitObject is null ? null : Handler(hitObject, EventKind.Drag);
            if (data.PointerDrag is not null)
                Execute(data.PointerDrag, data, EventKind.InitializeDrag);
        }

        if (data.IsPressed && !pressed)
            Drag(data);

        if (released && data.IsPressed)
        {
            // A touch the system took away (a call, a gesture) ends the press without a click.
            if (cancelled)
                data.EligibleForClick = false;
            if (data.PointerPress is { } press)
            {
                Execute(press, data, EventKind.Up);
                var click = hitObject is null ? null : Handler(hitObject, EventKind.Click);
                if (click == press && data.EligibleForClick)
                    Execute(press, data, EventKind.Click);
            }
            if (data.PointerDrag is { } drag && data.Dragging)
                Execute(drag, data, EventKind.EndDrag);
            data.IsPressed = false;
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.PointerDrag = null;
            data.Dragging = false;
            if (touch)
                EnterExit(data, null);
        }
    }

    void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag is null || !drag.IsAlive)
            return;
        if (!data.Dragging)
        {
            var travel = data.Position - data.PressPosition;
            if (data.UseDragThreshold && travel.LengthSquared() < DragThreshold * DragThreshold)
                return;
            Execute(drag, data, EventKind.BeginDrag);
            data.Dragging = true;
        }
        // A drag of another object (a scroll view under a button) takes the press away from it.
        if (data.PointerPress is { } press && press != drag)
        {
            Execute(press, data, EventKind.Up);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        Execute(drag, data, EventKind.Drag);
    }

    void EnterExit(PointerEventData data, GameObject? target)
    {
        if (target is null || data.PointerEnter is null)
        {
            for (var i = data.Hovered.Count - 1; i >= 0; i--)
                Execute(data.Hovered[i], data, EventKind.Exit);
            data.Hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == target)
            return;
        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is { } old)
        {
            for (var t = old.Transform; t is not null && t.GameObject != common; t = t.Parent)
            {
                Execute(t.GameObject, data, EventKind.Exit);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && t.GameObject != common; t = t.Parent)
        {
            Execute(t.GameObject, data, EventKind.Enter);
            if (!data.Hovered.Contains(t.GameObject))
                data.Hovered.Add(t.GameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
            return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t))
                return t.GameObject;
        return null;
    }

    // ---- dispatch ---------------------------------------------------------------------------

    internal enum EventKind { Enter, Exit, Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll }

    static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Enter => c is IPointerEnterHandler,
        EventKind.Exit => c is IPointerExitHandler,
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.InitializeDrag => c is IInitializePotentialDragHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        EventKind.EndDrag => c is IEndDragHandler,
        EventKind.Scroll => c is IScrollHandler,
        _ => false,
    };

    static bool Live(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsAlive;

    /// <summary>The first object from <paramref name="start"/> up through its parents with a live handler of the kind.</summary>
    static GameObject? Handler(GameObject start, EventKind kind)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && Live(comps[i]))
                    return t.GameObject;
        }
        return null;
    }

    static GameObject? ExecuteHierarchy(GameObject start, PointerEventData data, EventKind kind)
    {
        var target = Handler(start, kind);
        if (target is not null)
            Execute(target, data, kind);
        return target;
    }

    /// <summary>Calls every live handler of the kind on <paramref name="go"/>.</summary>
    static void Execute(GameObject go, PointerEventData data, EventKind kind)
    {
        if (!go.IsAlive)
            return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !Live(c))
                continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case EventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case EventKind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case EventKind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case EventKind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case EventKind.InitializeDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
                    case EventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case EventKind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case EventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case EventKind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    // ---- hits -------------------------------------------------------------------------------

    /// <summary>The topmost graphic that takes a pointer at <paramref name="screenPoint"/> (reference pixels), or null.</summary>
    public static Graphic? Raycast(EngineHost host, Vector2 screenPoint)
    {
        var reg = host.TryGetService<UIRegistry>();
        if (reg is null)
            return null;
        var canvases = reg.Sorted();
        // Top canvas first: its topmost hit wins.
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
        // A group faded out or not blocking lets the pointer through to what lies below.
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
        var host = Host;
        var p = host.Input.MousePosition;
        if (_overFrame == host.Clock.FrameCount && _overPosition == p)
            return _overResult;
        _overFrame = host.Clock.FrameCount;
        _overPosition = p;
        _overResult = Raycast(host, p) is not null;
        return _overResult;
    }

    /// <summary>Whether the touch <paramref name="fingerId"/> is over a UI element; a finger not down now is over nothing.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        if (fingerId == MouseId)
            return IsPointerOverUI();
        var host = Host;
        var input = host.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == fingerId)
                return Raycast(host, touch.Position) is not null;
        }
        return false;
    }

    /// <summary>The pointer state of the mouse (−1) or of a finger, if it has been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;
}
