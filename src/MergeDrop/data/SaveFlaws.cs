namespace MergeDrop.Data;

/// <summary>
/// What the reading of a save found wrong before any value was checked: keys given twice, keys
/// missing, values of the wrong type, and items of an owned list that are no ids. Paths name a field
/// as the repair lines do ("Gold", "BallInfo.Score", "CubeInfo.CubeDataList[2].x").
/// </summary>
public sealed class SaveFlaws
{
    public const string Twice = "出现了两次";
    public const string Missing = "缺失";

    readonly Dictionary<string, string> _fields = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> _badItems = new(StringComparer.Ordinal);

    /// <summary>A key given twice says more than any value read under it: it wins over a type or a missing key found there.</summary>
    public void Duplicated(string path) => _fields[path] = Twice;

    /// <summary>
    /// The field at <paramref name="path"/> could not be read; <paramref name="problem"/> follows its name in the line
    /// ("的值1.5不可用"), or for a whole piece stands after its number ("值5不是棋子").
    /// </summary>
    public void Field(string path, string problem) => _fields.TryAdd(path, problem);

    /// <summary>An item of the list at <paramref name="path"/> that is no id, as the file wrote it; the reader leaves it out.</summary>
    public void BadItem(string path, string shown)
    {
        if (!_badItems.TryGetValue(path, out var items))
            _badItems[path] = items = new List<string>();
        items.Add(shown);
    }

    /// <summary>What is wrong with the field, or nothing.</summary>
    public string? Of(string path) => _fields.GetValueOrDefault(path);

    public IReadOnlyList<string> BadItems(string path) => _badItems.TryGetValue(path, out var items) ? items : [];
}
