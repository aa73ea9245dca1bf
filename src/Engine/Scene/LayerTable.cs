namespace Engine;

/// <summary>Named layers (0 to 31) of one host. Layer 0 is "Default"; other names are given a free index on first use.</summary>
public sealed class LayerTable
{
    readonly string?[] _names = new string?[32];
    readonly object _gate = new();

    internal LayerTable()
    {
        _names[0] = "Default";
        _names[2] = "Ignore Raycast";
        _names[5] = "UI";
    }

    /// <summary>The index of a named layer, defining it when it is new; -1 when all 32 are taken.</summary>
    public int NameToLayer(string name)
    {
        lock (_gate)
        {
            for (var i = 0; i < 32; i++)
                if (_names[i] == name)
                    return i;
            for (var i = 8; i < 32; i++)
                if (_names[i] is null)
                {
                    _names[i] = name;
                    return i;
                }
            Log.Error("no free layer for \"" + name + "\"");
            return -1;
        }
    }

    /// <summary>Defines a layer at a fixed index (scenes and tests that need stable numbers).</summary>
    public void Define(int index, string name)
    {
        lock (_gate)
            _names[index] = name;
    }

    public string LayerToName(int layer)
    {
        lock (_gate)
            return layer is >= 0 and < 32 ? _names[layer] ?? "" : "";
    }

    /// <summary>A mask with the bits of the named layers.</summary>
    public int Mask(params string[] names)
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
}
