using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Where a UI draw list draws differently from the one drawn before it: the reference-pixel box of every command
/// that differs, at its old place and its new one. Commands are matched by their place from the start of the lists
/// and from their end; of lists of different lengths, everything between the two runs that look the same counts.
/// A score that changes is its own text's box, not the whole screen's, and a popup that comes or goes amid the HUD
/// is its own box, not that of all that is drawn after it. Nothing is allocated.
/// </summary>
static class UIDamage
{
    /// <summary>An empty box: the joined box of none.</summary>
    public static readonly Vector4 Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>The box (x, y of the low corner, x, y of the high, reference pixels, y up) of what differs; <see cref="Empty"/> when nothing does.</summary>
    public static Vector4 Between(UIDrawList now, UIDrawList drawn, ITextMeasurer text)
    {
        var box = Empty;
        int n = now.Commands.Count, m = drawn.Commands.Count;
        if (n == m)
        {
            for (var i = 0; i < n; i++)
                if (!SameLook(now, now.Commands[i], drawn, drawn.Commands[i]))
                    box = Join(Join(box, Bounds(now, now.Commands[i], text)), Bounds(drawn, drawn.Commands[i], text));
            return box;
        }
        // Outside the boxes of the commands between the runs, every pixel is drawn by the same commands in the same order.
        var shared = Math.Min(n, m);
        var head = 0;
        while (head < shared && SameLook(now, now.Commands[head], drawn, drawn.Commands[head]))
            head++;
        var tail = 0;
        while (head + tail < shared && SameLook(now, now.Commands[n - 1 - tail], drawn, drawn.Commands[m - 1 - tail]))
            tail++;
        for (var i = head; i < n - tail; i++)
            box = Join(box, Bounds(now, now.Commands[i], text));
        for (var i = head; i < m - tail; i++)
            box = Join(box, Bounds(drawn, drawn.Commands[i], text));
        return box;
    }

    public static bool IsEmpty(Vector4 box) => !(box.X < box.Z && box.Y < box.W);

    static bool SameLook(UIDrawList la, UIDrawCommand a, UIDrawList lb, UIDrawCommand b)
    {
        if (!a.SameLook(b))
            return false;
        if (a.Kind != UIDrawKind.Mesh)
            return true;
        var va = CollectionsMarshal.AsSpan(la.Vertices);
        var vb = CollectionsMarshal.AsSpan(lb.Vertices);
        var ia = CollectionsMarshal.AsSpan(la.Indices).Slice(a.IndexStart, a.IndexCount);
        var ib = CollectionsMarshal.AsSpan(lb.Indices).Slice(b.IndexStart, b.IndexCount);
        for (var k = 0; k < ia.Length; k++)
        {
            // Bit for bit, as the whole lists are compared: an index out of range draws nothing either way.
            var x = (uint)ia[k] < (uint)va.Length ? MemoryMarshal.AsBytes(va.Slice(ia[k], 1)) : default;
            var y = (uint)ib[k] < (uint)vb.Length ? MemoryMarshal.AsBytes(vb.Slice(ib[k], 1)) : default;
            if (!x.SequenceEqual(y))
                return false;
        }
        return true;
    }

    /// <summary>Where a command can put pixels, in reference pixels: a mesh's vertices, a text's rectangle grown to its measured block, its outline, shadow and glyphs' overhang, turned with it; within its scissor.</summary>
    static Vector4 Bounds(UIDrawList list, UIDrawCommand cmd, ITextMeasurer text)
    {
        var box = cmd.Kind == UIDrawKind.Mesh ? MeshBounds(list, cmd) : TextBounds(cmd, text);
        if (cmd.Clip && !IsEmpty(box))
        {
            var c = cmd.ClipRect;
            box = new Vector4(MathF.Max(box.X, c.X), MathF.Max(box.Y, c.Y), MathF.Min(box.Z, c.X + c.Z), MathF.Min(box.W, c.Y + c.W));
        }
        return IsEmpty(box) ? Empty : box;
    }

    static Vector4 MeshBounds(UIDrawList list, UIDrawCommand cmd)
    {
        var box = Empty;
        if (cmd.IndexCount < 3)
            return box;
        var vs = CollectionsMarshal.AsSpan(list.Vertices);
        var ix = CollectionsMarshal.AsSpan(list.Indices).Slice(cmd.IndexStart, cmd.IndexCount);
        foreach (var i in ix)
        {
            var p = (uint)i < (uint)vs.Length ? vs[i].Position : vs.Length > 0 ? vs[0].Position : default;
            box = new Vector4(MathF.Min(box.X, p.X), MathF.Min(box.Y, p.Y), MathF.Max(box.Z, p.X), MathF.Max(box.W, p.Y));
        }
        return box;
    }

    static Vector4 TextBounds(UIDrawCommand cmd, ITextMeasurer text)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0)
            return Empty;
        var r = cmd.Rect;
        var size = text.Measure(cmd.Text, cmd.FontSize);
        // Grown on both sides by what the block overflows, whatever the alignment; then by glyphs that reach past
        // their advance, the outline and the shadow.
        var overX = MathF.Max(0, size.X - r.Z) + cmd.FontSize * 0.5f;
        var overY = MathF.Max(0, size.Y - r.W) + cmd.FontSize * 0.5f;
        var extra = (cmd.Outline ? cmd.OutlineWidth : 0) + (cmd.Shadow ? MathF.Max(MathF.Abs(cmd.ShadowOffset.X), MathF.Abs(cmd.ShadowOffset.Y)) : 0);
        var halfW = r.Z / 2 + overX + extra;
        var halfH = r.W / 2 + overY + extra;
        var centre = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        if (cmd.Rotation != 0)
        {
            // A box turned about its centre lies within the circle round it.
            var radius = MathF.Sqrt(halfW * halfW + halfH * halfH);
            halfW = halfH = radius;
        }
        return new Vector4(centre.X - halfW, centre.Y - halfH, centre.X + halfW, centre.Y + halfH);
    }

    static Vector4 Join(Vector4 a, Vector4 b) =>
        IsEmpty(b) ? a : new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));
}
