using SkiaSharp;

namespace AssetGen;

/// <summary>Writes every generated resource; the same input always gives the same bytes.</summary>
public static class Generator
{
    /// <summary>Generates into <paramref name="resourcesDir"/>; returns the written paths relative to it, sorted.</summary>
    public static List<string> Run(string resourcesDir, string? sheetPath)
    {
        var output = new Output(resourcesDir);
        Tables.Write(output);
        Faces.Write(output);
        Backgrounds.Write(output);
        Sprites.Write(output);
        Ui.Write(output);
        KeysArt.Write(output);
        Wheel.Write(output);
        ShopIcons.Write(output);
        AppIcon.Write(output);
        Sounds.Write(output);
        if (sheetPath is not null)
            Sheet.Write(output, sheetPath);
        output.Dispose();
        var files = output.Files.ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}

/// <summary>The generated files, and the pictures kept for the contact sheet.</summary>
public sealed class Output : IDisposable
{
    public string Root { get; }
    public HashSet<string> Files { get; } = new(StringComparer.Ordinal);
    public List<(string Path, SKBitmap Bitmap)> Pictures { get; } = new();

    public Output(string root) => Root = root;

    public void Bytes(string relative, byte[] data)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, data);
        Files.Add(relative.Replace('\\', '/'));
    }

    public void Text(string relative, string text) => Bytes(relative, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes a picture as PNG under its resource path (no extension), and a sprite sidecar when given.</summary>
    public void Png(string resourcePath, SKBitmap bitmap, string? spriteJson = null)
    {
        Bytes(resourcePath + ".png", Art.EncodePng(bitmap));
        if (spriteJson is not null)
            Text(resourcePath + ".sprite.json", spriteJson + "\n");
        Pictures.Add((resourcePath, bitmap));
    }

    public void Dispose()
    {
        foreach (var (_, b) in Pictures)
            b.Dispose();
        Pictures.Clear();
    }
}
