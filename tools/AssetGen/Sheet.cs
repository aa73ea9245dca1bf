/*
 * Lays out the generated pictures and software renders of the piece meshes on one labelled PNG.
 * Write sorts Output's pictures into titled groups, renders the meshes as a further group,
 * measures the total height, then draws group by group through DrawTile. It needs the pictures
 * still alive in Output and several PNG files already on disk, so it has to run after the other
 * writers and before Output is disposed. Short trims the paths used as labels.
 */
using MergeDrop;
using SkiaSharp;
using MergeDrop.Scenes;

namespace AssetGen;

/// <summary>The contact sheet: every generated picture, and a render of every piece mesh.</summary>
public static class Sheet
{
    const int Columns = 10, Tile = 170, LabelH = 30, Pad = 10, Width = Columns * (Tile + Pad) + Pad;

    /// <summary>
    /// Eleven colours, wrapped by level for the number faces: level 12 gives 11 % 11 = 0, the first
    /// one again. The ball styles index it without wrapping, so there can be at most eleven of
    /// them.
    /// </summary>
    static readonly string[] Palette = { "#f95d5d", "#ffaa00", "#82d318", "#00e1ff", "#5e8bfc", "#b96dfc", "#ff4da2", "#00ff97", "#ffe600", "#ff6700", "#ffffff" };

    public static void Write(Output o, string path)
    {
        var groups = new List<(string Title, List<(string Label, SKBitmap Bmp, SKColor? Under)> Items)>();
        var faces = new List<(string, SKBitmap, SKColor?)>();
        var rest = new Dictionary<string, List<(string, SKBitmap, SKColor?)>>();
        var levelOf = new Dictionary<string, int>();
        var levels = Faces.Levels();
        for (var i = 0; i < levels.Count; i++)
            levelOf["Textures/ballNum/" + levels[i].Name] = i + 1;
        foreach (var (p, bmp) in o.Pictures)
        {
            if (levelOf.TryGetValue(p, out var level))
            {
                faces.Add((Short(p), bmp, Art.Hex(Palette[(level - 1) % 11])));
                continue;
            }
            // The first matching prefix wins, so "Textures/UI/icon_" has to be tested before the
            // wider "Textures/UI/".
            var group = p.StartsWith("Textures/skin/", StringComparison.Ordinal) ? "Skins"
                : p.StartsWith("Textures/shop/", StringComparison.Ordinal) ? "Shop icons"
                : p.StartsWith("Textures/UI/icon_", StringComparison.Ordinal) ? "Icons"
                : p.StartsWith("Textures/UI/", StringComparison.Ordinal) ? "UI"
                : "Sprites and effects";
            if (!rest.TryGetValue(group, out var list))
                rest[group] = list = new();
            list.Add((Short(p), bmp, p.Contains("jianshe", StringComparison.Ordinal) ? Art.Hex("#5e8bfc") : null));
        }
        groups.Add(("Number faces (on their level colours)", faces));
        // Fixes the order of the groups and leaves out empty ones. A new group name above must be
        // added here too, or its pictures will not appear.
        foreach (var g in new[] { "Skins", "Shop icons", "Sprites and effects", "UI", "Icons" })
            if (rest.TryGetValue(g, out var list))
                groups.Add((g, list));

        var meshes = new List<(string, SKBitmap, SKColor?)>();
        using var two = Faces.Number("2");
        using var n64 = Faces.Number("64");
        using var n2048 = Faces.Number("2048");
        // Read back from the output folder, so this file must have been written before the sheet
        // is made.
        using var gloss = SKBitmap.Decode(Path.Combine(o.Root, "Textures/Eff/jianshe/1_00000.png"));
        for (var i = 0; i < PieceMeshes.BallStyles.Length; i++)
        {
            var style = PieceMeshes.BallStyles[i];
            var mesh = PieceMeshes.BuildBall(style);
            meshes.Add(($"Ball/{style}, {mesh.TriangleCount} tris", Rasterizer.Render(mesh, Art.Hex(Palette[i]), i % 2 == 0 ? two : n64, Tile), null));
        }
        var cube = PieceMeshes.BuildCube();
        meshes.Add(($"cube, {cube.TriangleCount} tris", Rasterizer.Render(cube, Art.Hex(Palette[5]), n64, Tile), null));
        meshes.Add(("cube, cube mode", Rasterizer.Render(cube, Art.Hex(Palette[3]), gloss, Tile), null));
        var grand = PieceMeshes.BuildGrandCube();
        meshes.Add(($"cube_yj2048, {grand.TriangleCount} tris", Rasterizer.Render(grand, Art.Hex(Palette[10]), n2048, Tile), null));
        meshes.Add(("cube_yj2048, cube mode", Rasterizer.Render(grand, Art.Hex("#3F3F3F"), gloss, Tile), null));
        using var smokeIcon = SKBitmap.Decode(Path.Combine(o.Root, "Textures/ShuffleBallIcon.png"));
        using var heavyIcon = SKBitmap.Decode(Path.Combine(o.Root, "Textures/JokerBallIcon.png"));
        var smoke = PieceMeshes.BuildSmokeBall();
        meshes.Add(($"smoke ball, {smoke.TriangleCount} tris", Rasterizer.Render(smoke, Art.Hex("#9fb4d8"), smokeIcon, Tile), null));
        var heavy = PieceMeshes.BuildHeavyBall();
        meshes.Add(($"heavy ball, {heavy.TriangleCount} tris", Rasterizer.Render(heavy, Art.Hex("#4a4f63"), heavyIcon, Tile), null));
        // Index 1 places the meshes straight after the number faces, which are added first even
        // when that list is empty.
        groups.Insert(1, ("Piece meshes (rendered in software)", meshes));

        var height = Pad;
        // Must match the steps of the drawing loop below: 40 for the title plus 210 per row, with
        // rows rounded up. For example, 11 items give (11 + 9) / 10 = 2 rows and 460 pixels in
        // all.
        foreach (var (_, items) in groups)
            height += 40 + (items.Count + Columns - 1) / Columns * (Tile + LabelH + Pad);
        using var sheet = Art.NewBitmap(Width, height);
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(Art.Hex("#2b2440"));
            var y = Pad;
            foreach (var (title, items) in groups)
            {
                Art.Label(c, title, Pad, y + 28, 24, Art.Hex("#ffd34d"));
                y += 40;
                for (var i = 0; i < items.Count; i++)
                {
                    var x = Pad + i % Columns * (Tile + Pad);
                    var ty = y + i / Columns * (Tile + LabelH + Pad);
                    // The backing shape is chosen from the shortened label, so "jianshe" has to
                    // survive Short; "Eff/jianshe/1_00000" has 19 characters and stays whole.
                    DrawTile(c, items[i].Item2, items[i].Item3, !items[i].Item1.Contains("jianshe", StringComparison.Ordinal), x, ty);
                    Art.Label(c, items[i].Item1, x + Tile / 2f, ty + Tile + 20, 12, Art.Hex("#e6e0ff"), SKTextAlign.Center);
                }
                y += (items.Count + Columns - 1) / Columns * (Tile + LabelH + Pad);
            }
        }
        // Only the mesh renders are released here; the other bitmaps belong to Output.
        foreach (var (_, b, _) in meshes)
            b.Dispose();
        // GetFullPath lets a bare file name work, since its own directory part would be empty. The
        // sheet is written directly, not through Output, so it is missing from the returned file
        // list.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Art.EncodePng(sheet));
    }

    /// <summary>
    /// Expects a path under "Textures/". Names over 24 characters keep their last 23 behind an
    /// ellipsis, since the end tells similar paths apart.
    /// </summary>
    static string Short(string path)
    {
        var name = path["Textures/".Length..];
        return name.Length > 24 ? "…" + name[^23..] : name;
    }

    static void DrawTile(SKCanvas c, SKBitmap bmp, SKColor? under, bool round, float x, float y)
    {
        // a checkerboard shows where a picture is transparent
        using (var a = Art.Fill(Art.Hex("#3d3458")))
        using (var b = Art.Fill(Art.Hex("#4a4068")))
            for (var j = 0; j < Tile; j += 17)
                for (var i = 0; i < Tile; i += 17)
                    c.DrawRect(x + i, y + j, Math.Min(17, Tile - i), Math.Min(17, Tile - j), (i / 17 + j / 17) % 2 == 0 ? a : b);
        // The smaller ratio fits the whole picture and keeps its proportions: a 900 x 420 image
        // becomes about 170 x 79, centred in the tile. Small pictures are enlarged.
        var scale = Math.Min((float)Tile / bmp.Width, (float)Tile / bmp.Height);
        var w = bmp.Width * scale;
        var h = bmp.Height * scale;
        var rect = new SKRect(x + (Tile - w) / 2, y + (Tile - h) / 2, x + (Tile + w) / 2, y + (Tile + h) / 2);
        if (under is { } col)
        {
            using var disc = Art.Fill(col);
            if (round)
                c.DrawCircle(rect.MidX, rect.MidY, Math.Min(w, h) * 0.48f, disc);
            else
                c.DrawRoundRect(rect, w * 0.14f, h * 0.14f, disc);
        }
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, rect, new SKSamplingOptions(SKCubicResampler.Mitchell), null);
    }
}
