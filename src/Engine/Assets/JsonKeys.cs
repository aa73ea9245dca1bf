using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Finds the keys a JSON text gives twice in one object. The mapper keeps the last of them without a
/// word, so a file edited by hand or merged badly would be read as only half of what it says.
/// </summary>
public static class JsonKeys
{
    /// <summary>
    /// The paths of the keys given more than once: "Name", "Player.Score", "Board.Cells[2].x".
    /// Reads as <see cref="Json"/> does (comments and trailing commas allowed); throws <see cref="JsonException"/> on text that is no JSON.
    /// </summary>
    public static HashSet<string> Duplicated(ReadOnlySpan<byte> utf8)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var frames = new Stack<Frame>();
        string? pendingKey = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    var frame = frames.Peek();
                    pendingKey = reader.GetString()!;
                    if (!frame.Keys!.Add(pendingKey))
                        found.Add(Join(frame.Path, pendingKey));
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    var path = ChildPath(frames, pendingKey);
                    frames.Push(reader.TokenType == JsonTokenType.StartObject ? Frame.Object(path) : Frame.Array(path));
                    pendingKey = null;
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    frames.Pop();
                    if (frames.Count > 0 && frames.Peek().Keys is null)
                        frames.Peek().Index++;
                    pendingKey = null;
                    break;
                default:
                    if (frames.Count > 0 && frames.Peek().Keys is null)
                        frames.Peek().Index++;
                    pendingKey = null;
                    break;
            }
        }
        return found;
    }

    static string ChildPath(Stack<Frame> frames, string? key)
    {
        if (frames.Count == 0)
            return "";
        var parent = frames.Peek();
        return parent.Keys is null ? parent.Path + "[" + parent.Index + "]" : Join(parent.Path, key!);
    }

    static string Join(string path, string key) => path.Length == 0 ? key : new StringBuilder(path).Append('.').Append(key).ToString();

    sealed class Frame
    {
        public string Path = "";
        public HashSet<string>? Keys;
        public int Index;

        public static Frame Object(string path) => new() { Path = path, Keys = new HashSet<string>(StringComparer.Ordinal) };

        public static Frame Array(string path) => new() { Path = path };
    }
}
