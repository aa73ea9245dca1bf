using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree. A canvas at the top of the scene fills the 1080 × 1920 reference screen,
/// whatever the window's size: its world space is reference pixels and the desktop host scales it
/// to the window by <see cref="Screen.ScaleFactor"/>. Canvases draw by sort order, higher on top;
/// a canvas nested in another draws in its own pass with its own order.
/// </summary>
public sealed class Canvas : Behaviour
{
    int _sortOrder;

    internal override bool ShapesUIWalk => true;

    public static readonly Vector2 ReferenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            if (IsAlive)
                UIRegistry.Of(Host).MarkSortDirty();
        }
    }

    /// <summary>Real pixels per reference pixel of the game area.</summary>
    public float ScaleFactor => Host.Screen.ScaleFactor;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    protected override void Awake() => FillScreen();

    void FillScreen()
    {
        if (!IsRoot)
            return;
        var rt = RectTransform;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.Stretch();
    }

    protected override void OnEnable()
    {
        var host = Host;
        var reg = UIRegistry.Of(host);
        reg.Add(this);
        // A UI without an event system would ignore the pointer; make one the first time it is needed,
        // kept across scene loads so canvases that survive a load keep working.
        if (reg.EventSystem is null || !reg.EventSystem.IsAlive)
        {
            var go = new GameObject("EventSystem") { Hidden = true };
            go.AddComponent<EventSystem>();
            Objects.DontDestroyOnLoad(go);
        }
    }

    protected override void OnDisable()
    {
        UIRegistry.Of(Host).Remove(this);
    }

    /// <summary>A reference point of the canvas in real pixels of the game area.</summary>
    public Vector2 ToPixels(Vector2 reference) => Host.Screen.ReferenceToPixel(reference);

    /// <summary>Makes a root canvas object with the given sort order.</summary>
    public static Canvas Create(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        // Inside a scene build Awake comes later; children placed meanwhile need the real rectangle.
        c.FillScreen();
        return c;
    }
}
