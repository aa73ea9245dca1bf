using System.Numerics;
using Engine;

namespace MergeDrop.Play;

/// <summary>A release refused (the held piece overlaps a piece of another level) tells the player so: the piece shakes its head.</summary>
public partial class Cube
{
    /// <summary>Turns about the view axis that add up to nothing, so the piece ends as it began: about a quarter of a second.</summary>
    static readonly (float Degrees, float Seconds)[] HeadShake = { (14f, 0.05f), (-24f, 0.08f), (16f, 0.07f), (-6f, 0.05f) };

    Sequence? headShake;
    Quaternion headShakeRest;
    Action? endHeadShake;

    public bool IsShakingHead => headShake is { IsActive: true };

    /// <summary>Shakes the piece's head; a refusal while it still shakes does not stack on it.</summary>
    public void ShakeHead()
    {
        if (IsShakingHead)
            return;
        headShakeRest = Transform.Rotation;
        if (headShake is null)
        {
            headShake = Tween.Sequence();
            foreach (var (degrees, seconds) in HeadShake)
                headShake.Append(Transform.RotateBy(new Vector3(0, 0, degrees), seconds));
            headShake.SetTarget(GameObject);
            // Ended or cut short, the piece is put back exactly: float turns never add up to nothing quite.
            headShake.OnKill(endHeadShake ??= () => Transform.Rotation = headShakeRest);
        }
        else
            headShake.Restart();
    }

    /// <summary>Ends a head-shake at once, the piece back as it was (a release drops it as it was held).</summary>
    public void StopShakingHead()
    {
        if (IsShakingHead)
            headShake!.Kill();
    }
}
