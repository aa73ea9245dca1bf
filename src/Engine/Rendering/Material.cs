namespace Engine;

/// <summary>How a surface looks: a colour, an optional main texture (its alpha blends when <see cref="Transparent"/>).</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }

    /// <summary>Drawn after the opaque objects, back to front, with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the lights (flat colour), for effects and backgrounds.</summary>
    public bool Unlit { get; set; }

    /// <summary>0 gives a matte surface, 1 a glossy one.</summary>
    public float Smoothness { get; set; } = 0.5f;

    public Material(string name = "Material") => Name = name;

    public Material(Color color, Texture? texture = null, string name = "Material")
    {
        Name = name;
        Color = color;
        MainTexture = texture;
    }

    public Material Clone() => new(Color, MainTexture, Name)
    {
        Transparent = Transparent,
        Unlit = Unlit,
        Smoothness = Smoothness,
    };

    public override string ToString() => "Material " + Name;
}
