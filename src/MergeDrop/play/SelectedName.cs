namespace MergeDrop.Play;

/// <summary>
/// The name a shop selection gives its pieces or segments (a ball style's mesh, a skin's picture); the
/// table's first record stands in for an id the table lacks. Looked up again only when the selection
/// changes, so a missing id is reported once and not at every piece.
/// </summary>
sealed class SelectedName<T>(Func<int, T?> find, Func<List<T>> all, Func<T, string?> nameOf) where T : class
{
    int id = int.MinValue;
    string name = "";

    public string Of(int selected)
    {
        if (selected == id)
            return name;
        id = selected;
        var info = find(selected);
        if (info is null)
        {
            var list = all();
            info = list.Count > 0 ? list[0] : null;
        }
        name = (info is null ? null : nameOf(info)) ?? "";
        return name;
    }
}
