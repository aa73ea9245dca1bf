using System.Numerics;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// The saved board as plain rules. A board is saved in whichever segment the round has reached and
/// restored into the first segment of the next round, so heights are kept relative to the segment.
/// </summary>
public static class BoardRecords
{
    /// <summary>How far below each other the segments of a round lie.</summary>
    public const float SegmentSpacing = 12.8f;

    /// <summary>The world height of segment <paramref name="sceneCount"/> (the first lies at 0).</summary>
    public static float SegmentY(int sceneCount) => -SegmentSpacing * (sceneCount - 1);

    /// <summary>Adds to <paramref name="board"/> a record of <paramref name="writer"/> for a piece lying at <paramref name="position"/> in segment <paramref name="sceneCount"/>.</summary>
    public static void Write(BoardWriter writer, List<CubeInfo> board, int level, Vector3 position, Quaternion rotation, int sceneCount)
    {
        var euler = Mathx.ToEuler(rotation);
        writer.Add(board, level, position.X, SavedHeight(position.Y, sceneCount), position.Z, euler.X, euler.Y, euler.Z);
    }

    static float SavedHeight(float y, int sceneCount) => y + (sceneCount - 1) * SegmentSpacing;

    public static Vector3 Position(CubeInfo record) => new(record.x, record.y, record.z);

    public static Quaternion Rotation(CubeInfo record) => Mathx.Euler(record.rotationX, record.rotationY, record.rotationZ);

    /// <summary>Whether a saved piece can be put back: one of level 0 or below would play as a special ball that merges with nothing.</summary>
    public static bool IsRestorable(CubeInfo? record) => record is not null && record.level >= 1;
}
