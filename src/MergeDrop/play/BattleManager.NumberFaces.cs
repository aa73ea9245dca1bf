using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// The "Numbers on cubes" setting. Mode Cube draws every level with one picture (<see cref="GetTexture"/>
/// keeps that rule); with the setting on, its pieces wear their level's number face in its place, so levels
/// whose colours repeat every eleven still tell apart.
/// </summary>
public partial class BattleManager
{
    bool numbersOnCubes;

    /// <summary>Whether the pieces now get number faces on top of <see cref="GetTexture"/>'s picture.</summary>
    public bool ShowsNumberFaces => numbersOnCubes && gameType == GameType.Cube;

    /// <summary>The number face of <paramref name="level"/> in every mode; nothing above level 32.</summary>
    public Texture? GetNumberFace(int level) => Feedback.NumberFace(level);

    /// <summary>Switches the setting and re-dresses the pieces on the board, the held one and the planks' display cubes.</summary>
    public void ShowNumbersOnCubes(bool on)
    {
        numbersOnCubes = on;
        var pieces = CubeManager.Instance.GetCubeList();
        for (var i = 0; i < pieces.Count; i++)
            pieces[i].RefreshFace();
        map1?.plank?.cube?.RefreshFace();
        map2?.plank?.cube?.RefreshFace();
    }
}
