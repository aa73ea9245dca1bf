using System.Numerics;
using MergeDrop.Play;

namespace MergeDrop.Scenes;

/// <summary>
/// Where things stand inside one segment (local units; the camera looks at it from (0, 3, −10) with a
/// 55° field of view, so 10.4 units of height fill the 1920 reference pixels at the box's middle).
/// Framed from screenshots at 540 × 960: the top 260 reference pixels (HUD) end at y 6.8 and the bottom
/// 300 (prop buttons) at y −0.6, so the spawn height and the held piece stay under the HUD and the
/// plank's badge above the buttons, and the box's 5 units fill some 85 % of the 5.86 seen across.
/// </summary>
static class PlayLayout
{
    public const float CameraDepth = -10f;
    public const float FieldOfView = 55f;

    /// <summary>Inner faces of the side walls; the held piece's centre stays <see cref="PlayBox.DragMargin"/> inside them.</summary>
    public const float HalfWidth = PlayBox.HalfWidth;

    /// <summary>Inner faces of the front and back walls. The largest piece a round grows (1.7 across) still turns in it.</summary>
    public const float HalfDepth = 0.9f;

    /// <summary>The plank's top, where the pile rests.</summary>
    public const float FloorY = 0.8f;

    /// <summary>The spawn point (the segment's origin): the held piece hangs centred here.</summary>
    public const float SpawnY = 6.3f;

    /// <summary>The underside of the lid that closes the top of the box.</summary>
    public const float LidY = 7.35f;

    public const float PlankThickness = 0.7f;

    /// <summary>
    /// The badge on the plank's front: the display piece with the target level inside the lock ring. It
    /// sits high on the plank, its top over the pile's lowest row, so that its bottom clears the buttons.
    /// </summary>
    public static readonly Vector3 Badge = new(0, FloorY - 0.35f, -HalfDepth - 0.45f);

    /// <summary>
    /// The background picture sits where 12.8 units of height fill the view (12.29 from the camera),
    /// so at 75 pixels a unit the 960-pixel skins fill the screen and the segments' pictures meet.
    /// </summary>
    public const float BackgroundZ = 2.29f;

    /// <summary>Middle of the background picture: the camera's height over the segment.</summary>
    public const float BackgroundY = 3f;

    /// <summary>Walls reach from below the plank up to the plank of the segment above, so a falling pile never meets a gap.</summary>
    public const float WallBottom = FloorY - 1.5f;
    public const float WallTop = FloorY + BoardRecords.SegmentSpacing + 0.5f;

    /// <summary>
    /// How far the walls', the lid's and the floor's colliders reach out of the box (nothing shows them). A piece
    /// found past a collider's middle is pushed out on its far side, and a heavy ball's blast throws pieces at up
    /// to 45 units a second, 0.9 a step: with colliders 1 thick, runs of the demo saw balls thrown out through a
    /// side wall and through the lid. Pressed into a wall 3 thick, a piece comes back within a few frames.
    /// </summary>
    public const float WallThickness = 3f;
}
