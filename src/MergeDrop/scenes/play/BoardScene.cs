using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Scenes;

/// <summary>
/// A round of a dropping mode on a crowded board and without any screens: the playfield the benchmarks
/// time (`--scene board` shows it). The pieces start in layers over the floor, neighbours of different
/// levels, fall into a pile and settle; what the player drops then merges into it.
/// </summary>
public static class BoardScene
{
    public const string Name = "board";

    public const int DefaultPieces = 80;

    const int Columns = 7, Rows = 2;
    const float ColumnStep = 0.7f, LayerStep = 0.82f;

    public static void Build() => Build(GameType.Ball, DefaultPieces);

    public static BattleManager Build(GameType mode, int pieces)
    {
        StaticData.Instance.InitInfo();
        var field = PlayObjects.Build();
        var battle = field.Battle;
        battle.gameType = mode;
        var model = GameData.Instance.ModelInfo;
        model.CubeDataList = Layout(pieces);
        // A benchmark runs on: no grade is ever completed, so no victory pauses it.
        model.Exp = int.MinValue / 2;
        // The round starts once every object of the scene is awake, as the main scene's entry does it.
        battle.GameObject.AddComponent<Starter>();
        return battle;
    }

    sealed class Starter : Behaviour
    {
        protected override void Start() => BattleManager.Instance.StartGame();
    }

    /// <summary>Layers of 7 × 2 pieces above the floor; the level steps between neighbours, so none starts touching its equal.</summary>
    public static List<CubeInfo> Layout(int pieces)
    {
        var list = new List<CubeInfo>(pieces);
        for (var i = 0; i < pieces; i++)
        {
            var col = i % Columns;
            var row = i / Columns % Rows;
            var layer = i / (Columns * Rows);
            list.Add(new CubeInfo
            {
                level = 1 + (col * 2 + row * 3 + layer * 5) % 6,
                x = (col - (Columns - 1) / 2f) * ColumnStep,
                y = PlayLayout.FloorY + 0.6f + layer * LayerStep,
                z = (row - 0.5f) * 0.9f,
            });
        }
        return list;
    }
}
