using MergeDrop.Data;

namespace MergeDrop.UI;

/// <summary>The names a player reads for the modes, on the home tiles, the daily entry and the statistics.</summary>
public static class ModeNames
{
    public static string Of(GameType mode) => mode switch
    {
        GameType.Ball => "Balls",
        GameType.Cube => "Cubes",
        GameType.CubeSZ => "Tower",
        _ => "Classic",
    };
}
