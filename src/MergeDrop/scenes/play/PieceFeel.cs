using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// The physics feel of the pieces (see the README's "Physics feel"). The pushes of the round are fixed
/// forces (a merged cube's hop 500, a heavy ball's blast 1000 or 5000, the plank's shake 100 or 500),
/// applied over one 0.02 s step, so the masses decide how far they throw a piece.
/// </summary>
static class PieceFeel
{
    /// <summary>A ball: the heavy ball's blast of 1000 starts its nearest neighbours at about 10 units a second.</summary>
    public const float BallMass = 1f;

    /// <summary>A cube: the merge hop of 500 lifts it about 0.3 and the blast of 5000 throws like the ball's.</summary>
    public const float CubeMass = 4f;

    /// <summary>Enough to take the sting out of a blast within half a second, too little to slow a fall noticeably.</summary>
    public const float Drag = 0.3f;

    /// <summary>Spins die down within a second or so; without it a pile keeps turning and never sleeps.</summary>
    public const float AngularDrag = 1.5f;

    public const float BallFriction = 0.35f;
    public const float CubeFriction = 0.5f;

    /// <summary>A little bounce on landing; more makes a pile shiver before it settles.</summary>
    public const float Bounciness = 0.1f;

    /// <summary>
    /// Balls turn only in the screen's plane: their number faces the camera and stays readable however
    /// the pile rolls. Cubes carry the number on every face and tumble freely.
    /// </summary>
    public const RigidbodyConstraints BallConstraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
}
