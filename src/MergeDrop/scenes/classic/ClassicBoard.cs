using System.Numerics;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// The Classic background: a calm backdrop filling the view, and the board's frame with its sixteen
/// empty cells under the tiles. Everything is flat and unlit, so the lit tiles stand out in front.
/// </summary>
internal static class ClassicBoard
{
    internal const string BackdropPath = "Textures/skin/bg_mint";

    // Depths behind the tiles (which sit at z 0 and are 0.3 deep): cells, then the frame, then the backdrop.
    const float CellsDepth = 0.5f;
    const float FrameDepth = 0.6f;
    const float BackdropDepth = 8f;

    /// <summary>The backdrop overhangs the view a little, so no edge shows on any screen of the same shape.</summary>
    const float BackdropOverhang = 1.04f;

    const float FrameRim = 0.08f;

    /// <summary>An empty cell is a little larger than a tile, so a resting tile shows a thin dark edge.</summary>
    const float CellHalf = ClassicLayout.TileSize / 2 + 0.02f;

    static readonly Color Plate = Color.ParseHtml("#2f4a5c");
    static readonly Color Rim = Color.ParseHtml("#eaf7f3");
    static readonly Color EmptyCell = Color.ParseHtml("#3f6275");

    /// <summary>Builds the background, inactive until a Classic round shows it.</summary>
    public static GameObject Build(Vector3 boardCentre, float cameraY)
    {
        var bg = new GameObject("ClassicBg");
        Backdrop(bg.Transform, cameraY);

        var frame = new GameObject("Frame", bg.Transform);
        frame.Transform.Position = boardCentre + new Vector3(0, 0, FrameDepth);
        frame.AddComponent<MeshFilter>().Mesh = ClassicMeshes.Frame(ClassicLayout.FrameHalf, FrameRim);
        frame.AddComponent<MeshRenderer>().Materials = new[] { Flat(Plate, "Plate"), Flat(Rim, "Rim") };

        var centres = new List<Vector3>();
        for (var y = 0; y < Classic.ClassicGrid.Height; y++)
            for (var x = 0; x < Classic.ClassicGrid.Width; x++)
                centres.Add(ClassicLayout.Cell(x, y, Vector3.Zero));
        var cells = new GameObject("Cells", bg.Transform);
        cells.Transform.Position = boardCentre + new Vector3(0, 0, CellsDepth);
        cells.AddComponent<MeshFilter>().Mesh = ClassicMeshes.Cells(centres, CellHalf);
        cells.AddComponent<MeshRenderer>().Material = Flat(EmptyCell, "Cell");

        bg.SetActive(false);
        return bg;
    }

    static void Backdrop(Transform parent, float cameraY)
    {
        if (Resources.Load<Texture>(BackdropPath) is not { } texture)
            return;
        var go = new GameObject("Backdrop", parent);
        go.Transform.Position = new Vector3(0, cameraY, BackdropDepth);
        var unitsHigh = 2 * ClassicLayout.OrthographicSize * BackdropOverhang;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("ClassicBackdrop", texture, pixelsPerUnit: texture.Height / unitsHigh);
        // Drawn before every other see-through thing, whatever their depth.
        sprite.SortingOrder = -1;
    }

    static Material Flat(Color c, string name) => new(c, null, name) { Unlit = true };
}
