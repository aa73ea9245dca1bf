namespace MergeDrop.Data;

/// <summary>The four modes; the current one is <c>BattleManager.gameType</c>.</summary>
public enum GameType
{
    Ball = 0,
    Cube = 1,
    CubeSZ = 2,
    Classic = 3,
}
