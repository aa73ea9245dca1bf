namespace Engine;

/// <summary>The UI state of one host: its enabled canvases and its event system.</summary>
sealed class UIRegistry
{
    public readonly List<Canvas> Canvases = new();
    public EventSystem? EventSystem;

    // Canvases ordered by sort order (stable for equal orders); rebuilt only when marked dirty.
    readonly List<Canvas> _sorted = new();
    bool _sortDirty = true;

    public static UIRegistry Of(EngineHost host) => host.Service(static _ => new UIRegistry());

    public void Add(Canvas c)
    {
        if (!Canvases.Contains(c))
            Canvases.Add(c);
        _sortDirty = true;
    }

    public void Remove(Canvas c)
    {
        Canvases.Remove(c);
        _sortDirty = true;
    }

    public void MarkSortDirty() => _sortDirty = true;

    /// <summary>The enabled canvases back to front (lowest sort order first).</summary>
    public List<Canvas> Sorted()
    {
        if (!_sortDirty)
            return _sorted;
        _sorted.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder)
                at--;
            _sorted.Insert(at, c);
        }
        _sortDirty = false;
        return _sorted;
    }
}
