using MergeDrop.Data;

namespace MergeDrop.Tests.Classic;

/// <summary>The save file a window test starts the game on: a new player's, changed as the test needs.</summary>
static class WindowSave
{
    public static string Text(Action<PlayerInfo> change)
    {
        ModelInfo Fresh() => new() { Grade = 1, Level = 1 };
        var info = new PlayerInfo
        {
            FileVersion = 2.2f, Gold = 100, BallInfo = Fresh(), CubeInfo = Fresh(), CubeSZInfo = Fresh(), ClassicInfo = Fresh(),
            SelectBallID = 201, SelectSkinID = 301, BallIDList = new() { 201 }, SkinIDList = new() { 301 },
        };
        change(info);
        return StaticData.ToFileText(info);
    }
}
