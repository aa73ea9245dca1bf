namespace Engine;

/// <summary>Named layers (0 to 31). Layer 0 is "Default"; other names are given a free index on first use.</summary>
public static class Layers
{
    static readonly string?[] Names = new string?[32];
    static readonly object Gate = new();

    static Layers()
    {
        Names[0] = "Default";
        Names[2] = "Ignore Raycast";
        Names[5] = "UI";
    }

    /// <summary>The index of a named layer, defining it when it is new; -1 when all 32 are taken.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (var i = 0; i < 32; i++)
                if (Names[i] == name)
                    return i;
            for (var i = 8; i < 32; i++)
                if (Names[i] is null)
                {
                    Names[i] = name;
                    return i;
                }
            Log.Error("no free layer for \"" + name + "\"");
            return -1;
        }
    }

    /// <summary>Defines a layer at a fixed index (scenes and tests that need stable numbers).</summary>
    public static void Define(int index, string name)
    {
        lock (Gate)
            Names[index] = name;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask with the bits of the named layers.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
                mask |= 1 << i;
        }
        return mask;
    }

    public const int Everything = ~0;
}
