/*
 * Builds the mesh for a UI rectangle that shows a sprite or a plain colour. A setter that sees a
 * new value marks the vertices dirty, and the next GetMesh then runs PopulateMesh. That method
 * takes the area from DrawingRect and the texture coordinates from OuterUv, then adds one whole
 * quad, one cropped quad, or up to nine quads for a bordered sprite. A new property that affects
 * the shape must mark the vertices dirty too, or the old mesh stays in use.
 */
using System.Numerics;

namespace Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite (or plain colour) drawn in the rectangle: whole, nine-sliced, or filled in part.</summary>
public class Image : Graphic
{
    Sprite? _sprite;
    ImageType _type;
    FillMethod _fillMethod;
    int _fillOrigin;
    float _fillAmount = 1f;
    bool _preserveAspect;
    bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } }
    }

    /// <summary>Where a fill starts: 0 from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>The share drawn when <see cref="Type"/> is Filled, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // Math.Clamp passes NaN through, and NaN differs from itself, so without this test a
            // NaN would reach the vertices and dirty the mesh on every set.
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (Simple and Filled).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public override Texture? MainTexture => _sprite?.Texture;

    /// <summary>The sprite's rectangle in texture coordinates (uMin, vMin, uMax, vMax); zeros without a sprite.</summary>
    public static Vector4 OuterUv(Sprite? sprite)
    {
        if (sprite is null)
            return Vector4.Zero;
        var t = sprite.Texture;
        var r = sprite.Rect;
        // Z and W of the sprite's rectangle are its width and height, not its far corner. A sprite
        // at (32, 64) sized 16 by 16 in a 128 by 128 texture gives (0.25, 0.5, 0.375, 0.625).
        return new Vector4(r.X / t.Width, r.Y / t.Height, (r.X + r.Z) / t.Width, (r.Y + r.W) / t.Height);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels (one reference pixel per sprite pixel).</summary>
    public void SetNativeSize()
    {
        if (_sprite is not null)
            RectTransform.SetSize(_sprite.Size);
    }

    protected override void PopulateMesh(MeshBuilder mb)
    {
        mb.Clear();
        var r = DrawingRect();
        var uv = OuterUv(_sprite);
        switch (_type)
        {
            // Without a sprite or a border there is nothing to slice, so the guard sends a Sliced
            // image to the default case, one stretched quad.
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                AddSliced(mb, r, uv);
                break;
            case ImageType.Filled:
                AddFilled(mb, r, uv);
                break;
            default:
                mb.AddQuad(r.Min, r.Max, Color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
                break;
        }
    }

    Rect DrawingRect()
    {
        var r = RectTransform.Rect;
        // The size tests here and below also keep zero out of the two ratio divisions.
        if (!_preserveAspect || _sprite is null || _type == ImageType.Sliced || r.Width <= 0 || r.Height <= 0)
            return r;
        var s = _sprite.Size;
        if (s.X <= 0 || s.Y <= 0)
            return r;
        var pivot = RectTransform.Pivot;
        var spriteRatio = s.X / s.Y;
        var rectRatio = r.Width / r.Height;
        // The wider shape keeps the full width and loses height, and the pivot shares out the
        // slack. A 200 by 100 sprite in a 100 by 100 rectangle gets h = 50, and a pivot of 0.5
        // leaves 25 below it.
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    void AddFilled(MeshBuilder mb, Rect r, Vector4 uv)
    {
        var f = _fillAmount;
        if (f <= 0f)
            return;
        Vector2 min = r.Min, max = r.Max;
        Vector2 uvMin = new(uv.X, uv.Y), uvMax = new(uv.Z, uv.W);
        if (_fillMethod == FillMethod.Horizontal)
        {
            // Any origin other than 1 fills from the left or bottom. Position and uv are cut by
            // the same share, so the sprite is cropped, not squeezed: x from -100 to 100 at 0.25
            // from the right starts at 50, with uv 0 to 1 starting at 0.75.
            if (_fillOrigin == 1)
            {
                min.X = max.X - r.Width * f;
                uvMin.X = uvMax.X - (uv.Z - uv.X) * f;
            }
            else
            {
                max.X = min.X + r.Width * f;
                uvMax.X = uvMin.X + (uv.Z - uv.X) * f;
            }
        }
        else if (_fillOrigin == 1)
        {
            min.Y = max.Y - r.Height * f;
            uvMin.Y = uvMax.Y - (uv.W - uv.Y) * f;
        }
        else
        {
            max.Y = min.Y + r.Height * f;
            uvMax.Y = uvMin.Y + (uv.W - uv.Y) * f;
        }
        mb.AddQuad(min, max, Color, uvMin, uvMax);
    }

    void AddSliced(MeshBuilder mb, Rect r, Vector4 uv)
    {
        // PopulateMesh calls this only after checking that the sprite is not null.
        var s = _sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        var tex = s.Texture;
        // Borders wider than the rectangle shrink in proportion so the corners never cross.
        var kx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        // Each axis shrinks on its own. Borders of 20 and 20 in a width of 20 give a factor of
        // 0.5, so each takes 10 and the middle column is empty.
        var ky = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X * kx, r.XMax - b.Z * kx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y * ky, r.YMax - b.W * ky, r.YMax };
        // The uv cuts ignore the shrink factors, so a squeezed border still shows all its pixels,
        // only smaller.
        Span<float> us = stackalloc float[] { uv.X, uv.X + b.X / tex.Width, uv.Z - b.Z / tex.Width, uv.Z };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + b.Y / tex.Height, uv.W - b.W / tex.Height, uv.W };
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !_fillCenter)
                    continue;
                // Drops empty strips, such as a side with no border or a middle that the borders
                // have used up.
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0)
                    continue;
                mb.AddQuad(new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi + 1], ys[yi + 1]), Color,
                    new Vector2(us[xi], vs[yi]), new Vector2(us[xi + 1], vs[yi + 1]));
            }
        }
    }
}
