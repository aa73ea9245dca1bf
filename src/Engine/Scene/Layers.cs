namespace Engine;

/// <summary>The calling thread's host's <see cref="LayerTable"/>, for code that has nothing else in hand.</summary>
public static class Layers
{
    static LayerTable Table => EngineHost.RequireCurrent().Layers;

    /// <inheritdoc cref="LayerTable.NameToLayer"/>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <inheritdoc cref="LayerTable.Define"/>
    public static void Define(int index, string name) => Table.Define(index, name);

    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <inheritdoc cref="LayerTable.Mask"/>
    public static int Mask(params string[] names) => Table.Mask(names);

    public const int Everything = ~0;
}
