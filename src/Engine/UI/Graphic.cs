using System.Numerics;

namespace Engine;

/// <summary>
/// Something the UI draws in its rectangle, and a target of pointer hits. Subclasses describe their
/// look by overriding <see cref="PopulateMesh"/> and may narrow where they take hits by overriding
/// <see cref="IsRaycastLocationValid"/>. The mesh is rebuilt only when the graphic is marked dirty or
/// its rectangle changed.
/// </summary>
public class Graphic : Behaviour
{
    Color _color = Color.White;
    Color _tint = Color.White;
    RectTransform? _rect;
    readonly MeshBuilder _mesh = new();
    bool _dirty = true;
    Rect _meshRect;

    /// <summary>The colour the graphic's vertices carry.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A colour multiplied in when drawing, without rebuilding the mesh (button tints, toggle marks).</summary>
    public Color TintColor
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect is { IsAlive: true } ? _rect : _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The texture the mesh samples; null draws plain white.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The canvas this graphic draws on.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Asks for the mesh to be built again before the next draw.</summary>
    public void SetVerticesDirty() => _dirty = true;

    /// <summary>The graphic's mesh in its local space (origin at the pivot), rebuilt first when needed.</summary>
    public MeshBuilder GetMesh()
    {
        var r = RectTransform.Rect;
        if (_dirty || r != _meshRect)
        {
            _dirty = false;
            _meshRect = r;
            _mesh.Clear();
            try
            {
                PopulateMesh(_mesh);
            }
            catch (Exception e)
            {
                _mesh.Clear();
                Log.Exception(e);
            }
        }
        return _mesh;
    }

    /// <summary>Fills <paramref name="mb"/> with the graphic's look. The default is its rectangle in its colour.</summary>
    protected virtual void PopulateMesh(MeshBuilder mb)
    {
        mb.Clear();
        var r = RectTransform.Rect;
        mb.AddQuad(r.Min, r.Max, Color, Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// Whether a pointer at <paramref name="screenPoint"/> (reference pixels) that lies inside the
    /// rectangle really hits this graphic. <paramref name="eventCamera"/> is null for canvases drawn
    /// over the screen.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Fades the colour to <paramref name="color"/>; the tween dies with the object.</summary>
    public Tween ColorTo(Color color, float seconds) => Tween.To(() => Color, c => Color = c, color, seconds, GameObject);

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/>.</summary>
    public Tween FadeTo(float alpha, float seconds) => Tween.To(() => Color.A, a => Color = Color.WithAlpha(a), alpha, seconds, GameObject);

    protected override void OnEnable() => SetVerticesDirty();
}
