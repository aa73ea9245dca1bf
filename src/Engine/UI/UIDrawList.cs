using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A vertex of the UI in reference pixels (origin bottom-left, y up). Uv has its origin at the
/// bottom-left of the texture with v up, as <see cref="Sprite.Uv"/> does; Color is straight
/// (not premultiplied) alpha with the group alpha already multiplied in.
/// </summary>
public struct UIVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;

    public UIVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}

public enum UIDrawKind
{
    Mesh,
    Text,
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>One draw of the UI: a triangle range with a texture, or a text in a rectangle. Pooled by <see cref="UIDrawList"/>.</summary>
public sealed class UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>Mesh: the texture; null means plain white.</summary>
    public Texture? Texture;

    /// <summary>Mesh: <see cref="Engine.Texture.Version"/> when the command was made, so new pixels under the same texture read as a change.</summary>
    public int TextureVersion;

    /// <summary>Mesh: range in <see cref="UIDrawList.Indices"/>; indices address <see cref="UIDrawList.Vertices"/>.</summary>
    public int IndexStart, IndexCount;

    /// <summary>Scissor: x, y, width, height in reference pixels (masks, scroll views, clipped texts).</summary>
    public bool Clip;
    public Vector4 ClipRect;

    // Text
    public string Text = "";

    /// <summary>Text: font size in reference pixels (already scaled by the text's world scale).</summary>
    public float FontSize;
    public Color Color;

    /// <summary>Text: x, y (bottom-left), width, height in reference pixels, before <see cref="Rotation"/>.</summary>
    public Vector4 Rect;
    public TextAnchor Alignment;
    public bool Outline;
    public Color OutlineColor;
    public float OutlineWidth;
    public bool Shadow;
    public Color ShadowColor;

    /// <summary>Text: shadow offset in reference pixels (y up: a negative y drops the shadow below).</summary>
    public Vector2 ShadowOffset;

    /// <summary>Text: degrees, counter-clockwise, about the rectangle's centre.</summary>
    public float Rotation;

    /// <summary>Draws the same as <paramref name="drawn"/> did (see <see cref="UIDrawList.SamePicture"/>).</summary>
    internal bool SamePicture(UIDrawCommand drawn) => IndexStart == drawn.IndexStart && SameLook(drawn);

    /// <summary>
    /// <see cref="SamePicture"/> but for where the mesh's indices start in their lists: with the vertices those
    /// indices reach compared too, whether the command draws the same wherever it stands in its list.
    /// </summary>
    internal bool SameLook(UIDrawCommand drawn) =>
        Kind == drawn.Kind && ReferenceEquals(Texture, drawn.Texture) && Texture is not RenderTexture && TextureVersion == drawn.TextureVersion
        && IndexCount == drawn.IndexCount && Clip == drawn.Clip && ClipRect == drawn.ClipRect
        && string.Equals(Text, drawn.Text, StringComparison.Ordinal) && FontSize == drawn.FontSize && Color == drawn.Color && Rect == drawn.Rect
        && Alignment == drawn.Alignment && Outline == drawn.Outline && OutlineColor == drawn.OutlineColor && OutlineWidth == drawn.OutlineWidth
        && Shadow == drawn.Shadow && ShadowColor == drawn.ShadowColor && ShadowOffset == drawn.ShadowOffset && Rotation == drawn.Rotation;

    internal void Reset(UIDrawKind kind)
    {
        Kind = kind;
        Texture = null;
        TextureVersion = 0;
        IndexStart = IndexCount = 0;
        Clip = false;
        ClipRect = default;
        Text = "";
        FontSize = 0;
        Color = Color.White;
        Rect = default;
        Alignment = TextAnchor.UpperLeft;
        Outline = false;
        OutlineColor = Color.Black;
        OutlineWidth = 0;
        Shadow = false;
        ShadowColor = Color.Black;
        ShadowOffset = default;
        Rotation = 0;
    }
}

/// <summary>Everything the UI draws in one frame, back to front. Reused from frame to frame without allocating.</summary>
public sealed class UIDrawList
{
    public readonly List<UIVertex> Vertices = new();
    public readonly List<int> Indices = new();

    /// <summary>In drawing order (back to front).</summary>
    public readonly List<UIDrawCommand> Commands = new();

    readonly List<UIDrawCommand> _pool = new();

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Commands.Clear();
    }

    /// <summary>Appends a command, reusing a pooled one; its fields are reset.</summary>
    public UIDrawCommand Add(UIDrawKind kind)
    {
        UIDrawCommand cmd;
        if (Commands.Count < _pool.Count)
            cmd = _pool[Commands.Count];
        else
        {
            cmd = new UIDrawCommand();
            _pool.Add(cmd);
        }
        cmd.Reset(kind);
        if (kind == UIDrawKind.Mesh)
            cmd.IndexStart = Indices.Count;
        Commands.Add(cmd);
        return cmd;
    }

    /// <summary>Grows this list's buffers and pool to hold what <paramref name="other"/> holds, so that building it that large later allocates nothing.</summary>
    public void ReserveLike(UIDrawList other)
    {
        Vertices.EnsureCapacity(other.Vertices.Count);
        Indices.EnsureCapacity(other.Indices.Count);
        Commands.EnsureCapacity(other.Commands.Count);
        while (_pool.Count < other._pool.Count)
            _pool.Add(new UIDrawCommand());
    }

    /// <summary>
    /// Whether drawing this list gives the same picture as drawing <paramref name="drawn"/> did: the same
    /// vertices, indices and commands, field for field, and every texture at the version it had then. A list
    /// that shows a <see cref="RenderTexture"/> never does, since a camera repaints it every frame. Costs about
    /// a memory compare of the vertices; nothing is allocated.
    /// </summary>
    public bool SamePicture(UIDrawList drawn)
    {
        if (Commands.Count != drawn.Commands.Count || !SameItems(Vertices, drawn.Vertices) || !SameItems(Indices, drawn.Indices))
            return false;
        for (var i = 0; i < Commands.Count; i++)
            if (!Commands[i].SamePicture(drawn.Commands[i]))
                return false;
        return true;
    }

    /// <summary>
    /// Whether some mesh of the list paints the whole reference screen opaquely, so that nothing drawn under
    /// the UI can show: an unclipped rectangle of two triangles over its four corners (split along a diagonal),
    /// reaching every edge of the screen, every corner's colour opaque and its texture opaque by
    /// <paramref name="opaque"/> (asked only of such a rectangle). Sliced or rotated pictures never count.
    /// </summary>
    public bool CoversScreen(Func<Texture?, bool> opaque)
    {
        foreach (var cmd in Commands)
            if (cmd.Kind == UIDrawKind.Mesh && !cmd.Clip && cmd.IndexCount == 6 && IsOpaqueScreenRectangle(cmd.IndexStart) && opaque(cmd.Texture))
                return true;
        return false;
    }

    bool IsOpaqueScreenRectangle(int start)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = start; i < start + 6; i++)
        {
            if ((uint)Indices[i] >= (uint)Vertices.Count)
                return false;
            var v = Vertices[Indices[i]];
            if (v.Color.A < 1f)
                return false;
            minX = MathF.Min(minX, v.Position.X);
            minY = MathF.Min(minY, v.Position.Y);
            maxX = MathF.Max(maxX, v.Position.X);
            maxY = MathF.Max(maxY, v.Position.Y);
        }
        if (minX > 0 || minY > 0 || maxX < Screen.ReferenceWidth || maxY < Screen.ReferenceHeight)
            return false;
        // Each vertex a corner, by number 0-3 (bit 0 right, bit 1 top); the triangles must be two different
        // ones that share the two ends of a diagonal, which alone cover the rectangle between them.
        Span<int> corners = stackalloc int[6];
        for (var i = 0; i < 6; i++)
        {
            var p = Vertices[Indices[start + i]].Position;
            var right = p.X == maxX;
            var top = p.Y == maxY;
            if (!right && p.X != minX || !top && p.Y != minY)
                return false;
            corners[i] = (right ? 1 : 0) | (top ? 2 : 0);
        }
        var first = 1 << corners[0] | 1 << corners[1] | 1 << corners[2];
        var second = 1 << corners[3] | 1 << corners[4] | 1 << corners[5];
        var shared = first & second;
        return BitOperations.PopCount((uint)first) == 3 && BitOperations.PopCount((uint)second) == 3 && shared is 0b1001 or 0b0110;
    }

    // Bit for bit: a -0 against a 0 reads as a change, which only costs a redraw.
    static bool SameItems<T>(List<T> a, List<T> b) where T : unmanaged =>
        MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(a)).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(b)));
}
