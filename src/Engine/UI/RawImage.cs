using System.Numerics;

namespace Engine;

/// <summary>
/// A whole texture drawn in the rectangle, without a sprite: the way the UI shows what a camera
/// draws into a <see cref="RenderTexture"/>. <see cref="UvRect"/> picks the part of the texture shown.
/// </summary>
public class RawImage : Graphic
{
    static readonly Rect Whole = new(0, 0, 1, 1);

    Texture? _texture;
    Rect _uvRect = Whole;

    /// <summary>The texture shown; plain colour without one.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture == value)
                return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates from its bottom-left corner.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value)
                return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => _texture;

    protected override void PopulateMesh(MeshBuilder mb)
    {
        mb.Clear();
        var r = RectTransform.Rect;
        mb.AddQuad(r.Min, r.Max, Color, _uvRect.Min, _uvRect.Max);
    }
}
