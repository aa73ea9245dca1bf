using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a UI object: anchors in the parent's rectangle, a pivot, a size delta and an
/// anchored position. It sits beside the object's <see cref="Transform"/>, which keeps the pose
/// (local position, rotation and scale), so tweens and code that move a transform move the UI too.
/// Under a root canvas the world space is the reference screen: world x, y are reference pixels.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    int _cacheVersion;
    Transform? _cacheParent;
    RectTransform? _parentRect;
    Rect _rect;
    Vector2 _anchorReference;

    internal override void Attached() => Host.LayoutVersion++;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value, true);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value, true);
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value, true);
    }

    /// <summary>The size added to the span between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value, false);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _anchorReference;
        }
        set
        {
            Refresh();
            var z = Transform.LocalPosition.Z;
            var p = _anchorReference + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, z);
        }
    }

    /// <summary>The rectangle in its own local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size delta so that the rectangle gets <paramref name="size"/> with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        Refresh();
        SizeDelta = _sizeDelta + (size - _rect.Size);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    /// <summary>Fills the parent's rectangle, less <paramref name="margin"/> on every side.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * margin);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Places the rectangle with both anchors and the pivot at <paramref name="anchor"/> (a fraction of the parent).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>The parent's rectangle object, or null at the top of the UI (a root canvas).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            Refresh();
            return _parentRect;
        }
    }

    /// <summary>The four corners in world space (reference pixels under a root canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space (reference pixels under a root canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(c[0].X, c[0].Y);
            var max = min;
            for (var i = 1; i < 4; i++)
            {
                min = Vector2.Min(min, new Vector2(c[i].X, c[i].Y));
                max = Vector2.Max(max, new Vector2(c[i].X, c[i].Y));
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Where the pivot would sit with a zero anchored position, in the parent's local space.</summary>
    internal Vector2 AnchorReference
    {
        get
        {
            Refresh();
            return _anchorReference;
        }
    }

    void Refresh()
    {
        var parent = Transform.Parent;
        var host = Host;
        if (_cacheVersion == host.LayoutVersion && ReferenceEquals(parent, _cacheParent))
            return;
        _cacheParent = parent;
        _parentRect = parent?.GameObject.GetComponent<RectTransform>();
        // Above the UI there is the reference screen, lower-left corner at the parent's origin.
        var pr = _parentRect is null ? new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight) : _parentRect.Rect;
        var aMin = pr.Min + _anchorMin * pr.Size;
        var aMax = pr.Min + _anchorMax * pr.Size;
        var size = aMax - aMin + _sizeDelta;
        _anchorReference = aMin + (aMax - aMin) * _pivot;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _cacheVersion = host.LayoutVersion;
    }

    // A change of the rectangle keeps the anchored positions of this object (when its own anchors or
    // pivot move) and of everything below it, as the layout's source of truth.
    void Change(ref Vector2 field, Vector2 value, bool movesSelf)
    {
        if (field == value)
            return;
        var host = Host;
        var keep = host.LayoutKeep;
        var start = keep.Count;
        if (movesSelf)
            keep.Add((this, AnchoredPosition));
        CollectChildren(Transform, keep);
        field = value;
        host.LayoutVersion++;
        for (var i = start; i < keep.Count; i++)
            keep[i].Rt.AnchoredPosition = keep[i].Anchored;
        keep.RemoveRange(start, keep.Count - start);
    }

    static void CollectChildren(Transform t, List<(RectTransform, Vector2)> into)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null)
                continue;
            into.Add((rt, rt.AnchoredPosition));
            CollectChildren(child, into);
        }
    }

    /// <summary>Makes a UI object with a rectangle under <paramref name="parent"/> (anchored position zero).</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public static RectTransform Create(string name, Component parent) => Create(name, parent.Transform);
}
