using System.Numerics;

namespace Engine;

/// <summary>What one pointer (the mouse, or one finger) is doing, handed to every UI event handler.</summary>
public sealed class PointerEventData
{
    /// <summary>The mouse is −1; a touch has its finger id.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is, in reference pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The mouse button (0 left); touches report 0.</summary>
    public int Button { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The graphic under the pointer this frame.</summary>
    public Graphic? CurrentRaycast { get; internal set; }

    /// <summary>The graphic that was under the pointer when the press began.</summary>
    public Graphic? PressRaycast { get; internal set; }

    /// <summary>The object that handles the current press (pointer down or click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer when the press began, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag of the current press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (the one that had the enter event).</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release now would click: cleared when a drag of another object takes over the press.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether the drag waits for the pointer to travel <see cref="EventSystem.DragThreshold"/>; a handler may clear it.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Whether the button (or finger) is down.</summary>
    public bool IsPressed { get; internal set; }

    public bool Used { get; private set; }
    public void Use() => Used = true;

    internal readonly List<GameObject> Hovered = new();

    internal void ResetUsed() => Used = false;

    internal void Reset(int pointerId)
    {
        PointerId = pointerId;
        Position = Delta = PressPosition = ScrollDelta = Vector2.Zero;
        Button = 0;
        CurrentRaycast = PressRaycast = null;
        PointerPress = RawPointerPress = PointerDrag = PointerEnter = null;
        Dragging = EligibleForClick = IsPressed = Used = false;
        UseDragThreshold = true;
        Hovered.Clear();
    }
}

public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and a release on the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told when a press lands on a drag handler, before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The mouse wheel over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
