using System.Numerics;

namespace Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Behaviour
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh: sub-mesh i with material i (up to two).</summary>
public sealed class MeshRenderer : Behaviour
{
    Material[] _materials = { new Material() };

    /// <summary>The materials, one per sub-mesh. Assign a new array to change them.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value is { Length: > 0 } ? value : new[] { new Material() };
    }

    public Material Material
    {
        get => _materials[0];
        set => _materials[0] = value;
    }

    public bool CastShadows { get; set; }

    /// <summary>
    /// A sub-mesh drawn where the object is, at its scale, but never turned with it (-1: none). A label painted on
    /// the front of a sphere that rolls about the view axis stays upright and facing the camera; the object's own
    /// rotation, which the physics keeps, is untouched.
    /// </summary>
    public int UprightSubMesh { get; set; } = -1;

    /// <summary>Where sub-mesh <paramref name="subMesh"/> is drawn: the object's placement, without its turn for <see cref="UprightSubMesh"/>.</summary>
    public Matrix4x4 DrawMatrix(int subMesh) =>
        subMesh == UprightSubMesh
            ? Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateTranslation(Transform.Position)
            : Transform.LocalToWorld;

    protected override void OnEnable() => RenderLists.Of(Host).MeshRenderers.Add(this);
    protected override void OnDisable() => RenderLists.Of(Host).MeshRenderers.Remove(this);
}

/// <summary>Draws a sprite in the world, facing the camera's view direction (-z), sorted by <see cref="SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected override void OnEnable() => RenderLists.Of(Host).SpriteRenderers.Add(this);
    protected override void OnDisable() => RenderLists.Of(Host).SpriteRenderers.Remove(this);
}

public enum LightType
{
    Directional,
    Ambient,
}

/// <summary>A light; directional lights shine along their transform's forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => RenderLists.Of(Host).Lights.Add(this);
    protected override void OnDisable() => RenderLists.Of(Host).Lights.Remove(this);
}
