using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>The saved board: every open piece, with heights as if the round were in its first segment.</summary>
public partial class BattleManager
{
    readonly BoardWriter boardWriter = new();

    /// <summary>Puts the saved pieces back, open, where they lay; a saved piece that cannot play is left out with one log line.</summary>
    public void ReadCubeInfo()
    {
        var list = GameData.Instance.ModelInfo.CubeDataList;
        if (list is not null)
        {
            var skipped = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var record = list[i];
                if (!BoardRecords.IsRestorable(record))
                {
                    skipped++;
                    continue;
                }
                CreateCube(record!.level, false);
                if (cube is null)
                    continue;
                cube.Transform.SetPositionAndRotation(BoardRecords.Position(record), BoardRecords.Rotation(record));
                cube.OpenRigidbody();
            }
            if (skipped > 0)
                Log.Warning("存档中有" + skipped + "个等级无效的球，已忽略");
        }
        cube = null;
    }

    /// <summary>Writes every open registered piece to the current mode's board and saves.</summary>
    public void SaveCubeInfo()
    {
        // Once the next segment is made the pile is still in the one above it, and its heights would be
        // saved a segment too high: a restart would put those pieces on the lid of the first box. The
        // scene change saves the board when the camera arrives.
        if (IsOpening && map2 is not null)
            return;
        var pieces = CubeManager.Instance.GetCubeList();
        var list = boardWriter.Begin(GameData.Instance.ModelInfo);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.isOpenRigidbody)
                BoardRecords.Write(boardWriter, list, piece.levelNum, piece.Transform.Position, piece.RestRotation, sceneCount);
        }
        GameData.Instance.SaveCubeInfo(list);
    }
}
