using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// The physics feel of the pieces (see the README's "Physics feel"). The pushes of the round are fixed
/// forces (a merged cube's hop 500, a heavy ball's blast 1000 or 5000, the plank's shake 100 or 500),
/// applied over one 0.02 s step, so the masses decide how far they throw a piece.
/// </summary>
static class PieceFeel
{
    /// <summary>
    /// Half as strong again as the engine's default. At 9.81 a piece took 1.01 s to fall from the spawn
    /// point to the empty floor, so a heavy ball (which leaves 1 s after its release) vanished just above
    /// a low pile; at 14 the fall takes 0.85 s and the drop feels quicker.
    /// </summary>
    public static readonly System.Numerics.Vector3 Gravity = new(0, -14f, 0);

    /// <summary>A ball: the heavy ball's blast of 1000 throws its neighbours at about 6 units a second.</summary>
    public const float BallMass = 1f;

    /// <summary>A cube: the merge hop of 500 lifts it about 0.2, and the blast of 5000 throws cubes as fast as balls.</summary>
    public const float CubeMass = 4f;

    /// <summary>
    /// Barely any: at 0.3 a fall across the box lost a quarter of its speed and the heavy ball's one second
    /// ran out before it reached a single layer on the floor.
    /// </summary>
    public const float Drag = 0.05f;

    /// <summary>Spins die down within half a second, so a ball rolls to a stop instead of coasting; 1.5 left piles moving twice as long.</summary>
    public const float AngularDrag = 4f;

    /// <summary>Balls grip enough to stop in the gaps rather than slide on (0.35 left piles of 60 and 80 moving a second longer); cubes stay where they land.</summary>
    public const float BallFriction = 0.6f;
    public const float CubeFriction = 0.5f;

    /// <summary>A little bounce on landing; more makes a pile shiver before it settles.</summary>
    public const float Bounciness = 0.1f;

    /// <summary>
    /// Balls turn only in the screen's plane: their number faces the camera and stays readable however
    /// the pile rolls. Cubes carry the number on every face and tumble freely.
    /// </summary>
    public const RigidbodyConstraints BallConstraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
}
