/*
 * Builds tweens for transforms and materials, with TransformTween covering the transform cases
 * through one Kind switch. The factories only construct; the Tween base registers the tween with
 * its host, calls Capture once the delay has passed, then Apply with eased progress for each step.
 */
using System.Numerics;

namespace Engine;

/// <summary>The tweens of a transform and of a material, readable as sentences: <c>transform.MoveTo(p, 0.2f).SetEase(Ease.OutBack)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Written through the world Position at each step, so the goal stays fixed in the world even
    /// while the parent moves.
    /// </summary>
    public static Tween<Vector3> MoveTo(this Transform t, Vector3 position, float seconds) => new TransformTween(t, TransformTween.Kind.Move, position, seconds);
    /// <summary>
    /// Runs in the parent's space, so the motion is carried along with a moving parent.
    /// </summary>
    public static Tween<Vector3> LocalMoveTo(this Transform t, Vector3 position, float seconds) => new TransformTween(t, TransformTween.Kind.LocalMove, position, seconds);
    public static Tween<Vector3> ScaleTo(this Transform t, Vector3 scale, float seconds) => new TransformTween(t, TransformTween.Kind.Scale, scale, seconds);
    public static Tween<Vector3> ScaleTo(this Transform t, float scale, float seconds) => new TransformTween(t, TransformTween.Kind.Scale, new Vector3(scale), seconds);

    /// <summary>Turns by <paramref name="eulerDegrees"/> about the world axes, added to the rotation it has when the tween starts.</summary>
    public static Tween<Vector3> RotateBy(this Transform t, Vector3 eulerDegrees, float seconds) => new TransformTween(t, TransformTween.Kind.RotateBy, eulerDegrees, seconds);

    /// <summary>Turns to the world rotation of <paramref name="eulerDegrees"/> along the shortest way.</summary>
    public static Tween<Vector3> RotateTo(this Transform t, Vector3 eulerDegrees, float seconds) => new TransformTween(t, TransformTween.Kind.RotateTo, eulerDegrees, seconds);

    public static Tween<Vector3> LocalRotateTo(this Transform t, Vector3 eulerDegrees, float seconds) => new TransformTween(t, TransformTween.Kind.LocalRotateTo, eulerDegrees, seconds);

    /// <summary>
    /// Without a target no object's destruction ends the tween, and it runs on the host current at
    /// this call.
    /// </summary>
    public static Tween<Color> ColorTo(this Material m, Color color, float seconds, GameObject? target = null) =>
        Tween.To(() => m.Color, c => m.Color = c, color, seconds, target);

    /// <summary>Kills the tweens that animate this transform's object.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.GameObject.Host.Tweens.Kill(t.GameObject, complete);
}

sealed class TransformTween : Tween<Vector3>
{
    public enum Kind { Move, LocalMove, Scale, RotateBy, RotateTo, LocalRotateTo }

    readonly Transform _t;
    readonly Kind _kind;
    Vector3 _startV;
    /// <summary>
    /// RotateBy uses only the start; its turn is computed from End at each step.
    /// </summary>
    Quaternion _startQ, _endQ;

    /// <summary>
    /// Passing the GameObject as target ends the tween when that object is no longer alive.
    /// </summary>
    public TransformTween(Transform t, Kind kind, Vector3 end, float seconds) : base(seconds, t.GameObject, end)
    {
        _t = t;
        _kind = kind;
    }

    /// <summary>
    /// Runs once per run, and again after Restart. The end rotation is fixed here, so a changed End
    /// reaches RotateTo and LocalRotateTo only at the next run, while the other kinds read End
    /// live.
    /// </summary>
    protected override void Capture()
    {
        switch (_kind)
        {
            case Kind.Move: _startV = _t.Position; break;
            case Kind.LocalMove: _startV = _t.LocalPosition; break;
            case Kind.Scale: _startV = _t.LocalScale; break;
            case Kind.RotateBy: _startQ = _t.Rotation; break;
            case Kind.RotateTo: _startQ = _t.Rotation; _endQ = Mathx.Euler(End); break;
            case Kind.LocalRotateTo: _startQ = _t.LocalRotation; _endQ = Mathx.Euler(End); break;
        }
    }

    protected override void Apply(float e)
    {
        switch (_kind)
        {
            // Not clamped, so overshooting curves pass the goal: from 2 to 10, e = 0.5 gives 6 and
            // e = 1.1 gives 10.8.
            case Kind.Move: _t.Position = _startV + (End - _startV) * e; break;
            case Kind.LocalMove: _t.LocalPosition = _startV + (End - _startV) * e; break;
            case Kind.Scale: _t.LocalScale = _startV + (End - _startV) * e; break;
            // Scales the angles instead of blending quaternions, so turns beyond 180 degrees
            // survive: 720 about y at e = 0.25 is a half turn. Multiplying on the left turns about
            // the world axes.
            case Kind.RotateBy: _t.Rotation = Mathx.Euler(End * e) * _startQ; break;
            case Kind.RotateTo: _t.Rotation = Quaternion.Slerp(_startQ, _endQ, e); break;
            case Kind.LocalRotateTo: _t.LocalRotation = Quaternion.Slerp(_startQ, _endQ, e); break;
        }
    }
}
