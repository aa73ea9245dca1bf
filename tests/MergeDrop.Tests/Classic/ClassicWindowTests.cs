using System.Diagnostics;
using MergeDrop.Scenes;
using StbImageSharp;

namespace MergeDrop.Tests.Classic;

/// <summary>Classic in the real window: a drag by the real pointer slides and merges, and every tile shows its number.</summary>
[Collection(OwnProcesses.SwipesAndCopies)]
public sealed class ClassicWindowTests : IDisposable
{
    // Four merges in the bottom three rows when swiped left; the top row cannot move.
    static readonly string[] Board = { "789a", "55.b", "3344", "1122" };
    static readonly string[] AfterLeft = { "789a", "6b..", "45..", "23.." };

    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-classic-window", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [PrivateDisplayFact]
    public void A_real_swipe_slides_and_merges_the_tiles_and_every_tile_then_shows_a_readable_number()
    {
        Directory.CreateDirectory(_data);
        var save = Path.Combine(_data, "persistentInfo.json");
        File.WriteAllText(save, WindowSave.Text(info => info.ClassicInfo!.CubeDataList = ClassicTable.Records(Board)));
        using var display = new PrivateDisplay();

        using (var game = display.StartGame(new[] { "--data-dir", _data, "--mode", "Classic", "--seed", "4" }))
        {
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            try
            {
                var id = display.WindowOf(game);
                // A swipe made before the round has started is lost; try again only while the board is untouched.
                for (var attempt = 0; attempt < 3 && ClassicTable.RowsIn(save).SequenceEqual(Board); attempt++)
                {
                    Thread.Sleep(1000);
                    SwipeLeft(display, id);
                    var deadline = Stopwatch.StartNew();
                    while (ClassicTable.RowsIn(save).SequenceEqual(Board) && deadline.Elapsed < TimeSpan.FromSeconds(5))
                        Thread.Sleep(100);
                }
            }
            finally
            {
                if (!game.HasExited)
                    game.Kill(true);
                game.WaitForExit(10_000);
            }
            var rows = ClassicTable.RowsIn(save);
            var placed = 0;
            for (var r = 0; r < 4; r++)
                for (var x = 0; x < 4; x++)
                {
                    if (rows[r][x] == AfterLeft[r][x])
                        continue;
                    // the one new tile, on a cell the swipe left empty
                    Assert.True(AfterLeft[r][x] == '.' && rows[r][x] is '1' or '2', string.Join("/", rows) + "\n" + output.Result + errors.Result);
                    placed++;
                }
            Assert.Equal(1, placed);
        }

        // The saved board comes back as it is, so a screenshot shows the merged tiles at rest.
        var shot = Path.Combine(_data, "board.png");
        using (var game = display.StartGame(new[] { "--data-dir", _data, "--mode", "Classic", "--screenshot", shot, "--frames", "400" }))
        {
            var output = game.StandardOutput.ReadToEndAsync();
            game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(60_000))
            {
                game.Kill(true);
                Assert.Fail("the game did not quit within a minute");
            }
            Assert.True(game.ExitCode == 0, output.Result);
        }
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var final = ClassicTable.RowsIn(save);

        for (var r = 0; r < 4; r++)
            for (var x = 0; x < 4; x++)
            {
                var (white, outline) = Face(img, x, 3 - r);
                if (final[r][x] == '.')
                {
                    Assert.True(white + outline < 20, $"empty cell {x},{3 - r}: {white} white and {outline} outline pixels");
                    continue;
                }
                // White digits with a dark outline (about 380 of each measured for the smallest number, "2"):
                // a tile without its number shows no outline, and only a white tile shows white.
                Assert.True(white > 250, $"tile {final[r][x]} at {x},{3 - r}: {white} white pixels");
                Assert.True(outline > 150, $"tile {final[r][x]} at {x},{3 - r}: {outline} outline pixels");
            }
    }

    /// <summary>Presses on the board's middle, reference (540, 980), window (270, 470) at 540 × 960, and drags 160 px left in steps.</summary>
    static void SwipeLeft(PrivateDisplay display, string id)
    {
        display.XDoTool("mousemove", "--window", id, "300", "470");
        Thread.Sleep(150);
        display.XDoTool("mousedown", "1");
        Thread.Sleep(150);
        for (var x = 280; x >= 140; x -= 20)
        {
            display.XDoTool("mousemove", "--window", id, x.ToString(), "470");
            Thread.Sleep(60);
        }
        display.XDoTool("mouseup", "1");
    }

    /// <summary>White and outline-dark pixels in the middle of cell [x, y] of a 540 × 960 screenshot.</summary>
    static (int White, int Outline) Face(ImageResult img, int x, int y)
    {
        var unit = img.Height / (2 * ClassicLayout.OrthographicSize);
        var centre = ClassicLayout.Cell(x, y, ClassicLayout.BoardCentre);
        var cx = (int)(img.Width / 2f + centre.X * unit);
        var cy = (int)(img.Height / 2f - (centre.Y - 3) * unit);
        var half = (int)(0.3f * ClassicLayout.TileSize * unit);
        int white = 0, outline = 0;
        for (var py = cy - half; py < cy + half; py++)
            for (var px = cx - half; px < cx + half; px++)
            {
                var k = (py * img.Width + px) * 4;
                int r = img.Data[k], g = img.Data[k + 1], b = img.Data[k + 2];
                if (r > 225 && g > 225 && b > 225)
                    white++;
                else if (r < 90 && g < 80 && b < 110 && b >= r)
                    outline++;
            }
        return (white, outline);
    }
}
