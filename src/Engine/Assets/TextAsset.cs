/*
 * Holds one text both as bytes and as a string, deriving whichever the constructor was not given.
 */
using System.Text;

namespace Engine;

/// <summary>A text resource (".json", ".txt").</summary>
public sealed class TextAsset
{
    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text { get; }

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
        // GetString keeps a byte order mark, so it is trimmed here; Bytes still has it.
        Text = new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    public override string ToString() => Text;
}
