using Engine;

namespace MergeDrop.Core;

/// <summary>Small conveniences for maps.</summary>
public static class DictionaryExtension
{
    /// <summary>The value under <paramref name="key"/>, or the type's empty value when it is absent.</summary>
    public static TValue? TryGet<TKey, TValue>(this Dictionary<TKey, TValue> map, TKey key) where TKey : notnull =>
        map.TryGetValue(key, out var value) ? value : default;

    /// <summary>A new list of all values, in the map's order.</summary>
    public static List<TValue> GetValueList<TKey, TValue>(this Dictionary<TKey, TValue> map) where TKey : notnull =>
        new(map.Values);

    /// <summary>The UI rectangle of the object that owns <paramref name="transform"/>, or nothing.</summary>
    public static RectTransform? GetRectTransform(this Transform transform) => transform.GameObject.GetComponent<RectTransform>();
}
