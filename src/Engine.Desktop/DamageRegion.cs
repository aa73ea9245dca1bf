using System.Runtime.CompilerServices;

namespace Engine.Desktop;

/// <summary>
/// What changed in a picture: nothing, all of it, or a few rectangles (pixels, y down). A rectangle that overlaps
/// one held joins it; more than <see cref="Capacity"/> merge, the new one into the one it grows least. Those that
/// overlap still (after a merge) are each laid in on their own, the opaque scene first and the UI over it, so a
/// pixel laid twice comes out the same. A value type with its
/// rectangles inline, so a frame's damage allocates nothing.
/// </summary>
public struct DamageRegion
{
    public const int Capacity = 4;

    [InlineArray(Capacity)]
    struct Rects
    {
        PixelRect _first;
    }

    Rects _rects;
    int _count;
    bool _whole;

    public static DamageRegion None => default;
    public static DamageRegion Whole => new() { _whole = true };

    public static DamageRegion Of(PixelRect rect)
    {
        var r = default(DamageRegion);
        r.Add(rect);
        return r;
    }

    public readonly bool IsWhole => _whole;
    public readonly bool IsEmpty => !_whole && _count == 0;

    /// <summary>The rectangles (none when whole).</summary>
    public readonly int Count => _whole ? 0 : _count;
    public readonly PixelRect this[int i] => _rects[i];

    public void Add(PixelRect rect)
    {
        if (_whole || rect.Width <= 0 || rect.Height <= 0)
            return;
        for (var i = 0; i < _count; i++)
        {
            if (Contains(_rects[i], rect))
                return;
            // Overlapping ones join: laid in apart, their shared pixels would be drawn twice.
            if (Overlap(_rects[i], rect))
            {
                _rects[i] = Union(_rects[i], rect);
                return;
            }
        }
        if (_count < Capacity)
        {
            _rects[_count++] = rect;
            return;
        }
        // Full: the new one joins the rectangle it grows least.
        var best = 0;
        var growth = long.MaxValue;
        for (var i = 0; i < _count; i++)
        {
            var g = Area(Union(_rects[i], rect)) - Area(_rects[i]);
            if (g < growth)
            {
                growth = g;
                best = i;
            }
        }
        _rects[best] = Union(_rects[best], rect);
    }

    public void Add(in DamageRegion other)
    {
        if (other._whole)
        {
            _whole = true;
            _count = 0;
            return;
        }
        for (var i = 0; i < other._count; i++)
            Add(other._rects[i]);
    }

    /// <summary>The region moved by (<paramref name="dx"/>, <paramref name="dy"/>): from a picture's own pixels to the window's.</summary>
    public readonly DamageRegion Offset(int dx, int dy)
    {
        var r = this;
        for (var i = 0; i < r._count; i++)
        {
            var p = r._rects[i];
            r._rects[i] = p with { X = p.X + dx, Y = p.Y + dy };
        }
        return r;
    }

    /// <summary>The region within a picture of <paramref name="width"/> × <paramref name="height"/>; whole where a rectangle covers all of it.</summary>
    public readonly DamageRegion Within(int width, int height)
    {
        if (_whole)
            return this;
        var r = default(DamageRegion);
        var all = new PixelRect(0, 0, width, height);
        for (var i = 0; i < _count; i++)
        {
            var c = Clip(_rects[i], all);
            if (c == all)
                return Whole;
            r.Add(c);
        }
        return r;
    }

    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return new PixelRect(x, y, Math.Max(a.Right, b.Right) - x, Math.Max(a.Bottom, b.Bottom) - y);
    }

    public static PixelRect Clip(PixelRect a, PixelRect to)
    {
        var x = Math.Max(a.X, to.X);
        var y = Math.Max(a.Y, to.Y);
        return new PixelRect(x, y, Math.Max(0, Math.Min(a.Right, to.Right) - x), Math.Max(0, Math.Min(a.Bottom, to.Bottom) - y));
    }

    static bool Contains(PixelRect outer, PixelRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    static bool Overlap(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    static long Area(PixelRect r) => (long)r.Width * r.Height;

    public override readonly string ToString()
    {
        if (_whole)
            return "whole";
        if (_count == 0)
            return "none";
        var s = _rects[0].ToString();
        for (var i = 1; i < _count; i++)
            s += "; " + _rects[i];
        return s;
    }
}
