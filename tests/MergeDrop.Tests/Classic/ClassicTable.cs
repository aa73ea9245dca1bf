using System.Numerics;
using Engine;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.Classic;

/// <summary>
/// A Classic round in a headless host: the game's own camera, background, board manager and tile
/// template, started through the round manager. Boards are written as rows, top row first, one
/// character a cell: '.' empty, '1' to '9', then 'a' for 10 and 'b' for 11.
/// </summary>
sealed class ClassicTable : IDisposable
{
    public readonly GameTestHost T = new();
    public readonly List<(bool Victory, bool Win)> Ends = new();
    public Camera Camera = null!;

    public ClassicTable()
    {
        ClassicTemplates.RegisterAll();
        Resources.Register(PieceMeshes.GrandCubePath, PieceMeshes.BuildGrandCube());
        T.Scene(() =>
        {
            StaticData.Instance.InitInfo();
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 3, -10);
            Camera = cam.AddComponent<Camera>();
            BattleManager.Instance.classicBg = ClassicObjects.Build(Camera);
        });
        BattleManager.Instance.gameType = GameType.Classic;
        Manager.RoundEndShown += (victory, win) => Ends.Add((victory, win));
    }

    public void Dispose() => T.Dispose();

    public static ClassicBattleManager Manager => ClassicBattleManager.Instance;
    public static ClassicCube?[,] Cubes => ClassicCubeManager.Instance.CubeList;
    public static ModelInfo Record => GameData.Instance.RecordOf(GameType.Classic);
    public string SaveFile => StaticData.Instance.ArchiveFilePath;

    /// <summary>Starts a round the way the home screen does, on <paramref name="rows"/> saved beforehand (none: a first start).</summary>
    public void Start(params string[] rows)
    {
        Record.CubeDataList = rows.Length == 0 ? null : Records(rows);
        GameData.Instance.Save();
        BattleManager.Instance.StartGame();
    }

    public static List<CubeInfo> Records(params string[] rows)
    {
        var list = new List<CubeInfo>();
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
                if (rows[r][x] != '.')
                    list.Add(new CubeInfo { level = Level(rows[r][x]), x = x, y = rows.Length - 1 - r });
        return list;
    }

    static int Level(char c) => c <= '9' ? c - '0' : c - 'a' + 10;

    static char Glyph(int level) => level == 0 ? '.' : level <= 9 ? (char)('0' + level) : (char)('a' + level - 10);

    /// <summary>The board as the tiles show it now; it fails where a tile shows another level than the board holds.</summary>
    public static string[] Shown()
    {
        var grid = ClassicCubeManager.Instance.Grid;
        var rows = new string[ClassicGrid.Height];
        for (var r = 0; r < rows.Length; r++)
        {
            var y = ClassicGrid.Height - 1 - r;
            var line = new char[ClassicGrid.Width];
            for (var x = 0; x < line.Length; x++)
            {
                var shown = Cubes[x, y]?.levelNum ?? 0;
                Assert.True(shown == grid[x, y], $"cell ({x}, {y}) shows {shown}, the board holds {grid[x, y]}");
                line[x] = Glyph(shown);
            }
            rows[r] = new string(line);
        }
        return rows;
    }

    /// <summary>The board as the save file on disk holds it.</summary>
    public string[] Saved() => RowsIn(SaveFile);

    /// <summary>The Classic board of the save file <paramref name="saveFile"/>, as rows.</summary>
    public static string[] RowsIn(string saveFile)
    {
        var info = Json.From<PlayerInfo>(OnDisk.Text(saveFile))!;
        var cells = new char[ClassicGrid.Height, ClassicGrid.Width];
        for (var r = 0; r < ClassicGrid.Height; r++)
            for (var x = 0; x < ClassicGrid.Width; x++)
                cells[r, x] = '.';
        foreach (var c in info.ClassicInfo!.CubeDataList ?? new List<CubeInfo>())
            cells[ClassicGrid.Height - 1 - (int)c.y, (int)c.x] = Glyph(c.level);
        var rows = new string[ClassicGrid.Height];
        for (var r = 0; r < rows.Length; r++)
            rows[r] = new string(Enumerable.Range(0, ClassicGrid.Width).Select(x => cells[r, x]).ToArray());
        return rows;
    }

    /// <summary>Tile objects handed out by the pool and not returned.</summary>
    public static int ActiveTiles() => MergeDrop.Core.ObjectPool.Instance.GetSubPoolActive(ClassicCubeManager.CubeTemplate)?.Count ?? 0;

    public static int TilesInGrid()
    {
        var n = 0;
        foreach (var c in Cubes)
            if (c is not null)
                n++;
        return n;
    }

    InputState In => T.Host.Input;

    public void Press(Vector2 at, float dt = 1f / 60f)
    {
        In.MousePosition = at;
        In.SetButton(0, true);
        T.Host.Step(dt);
    }

    public void MoveTo(Vector2 at, float dt = 1f / 60f)
    {
        In.MousePosition = at;
        T.Host.Step(dt);
    }

    public void Release(float dt = 1f / 60f)
    {
        In.SetButton(0, false);
        T.Host.Step(dt);
    }

    public static readonly Vector2 BoardMiddle = new(540, 980);

    /// <summary>A real press, a travel of 200 reference pixels and a release, then a second for the moves and the new tile.</summary>
    public void Swipe(DirType dir)
    {
        var way = ClassicSwipe.Direction(dir);
        Press(BoardMiddle);
        MoveTo(BoardMiddle + way * 200);
        Release();
        T.Step(8);
    }
}
