/*
 * Shapes the linear progress of a tween into an eased one through a stateless switch over the
 * curve's name. Each curve starts at 0 and ends at 1, within float rounding, which tweens rely on
 * when they jump to their end.
 */
namespace Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}

public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves leave [0, 1]: InBack dips to about -0.1 near t = 0.42, and
    /// OutBack mirrors it, peaking near 1.1.
    /// </summary>
    const float Overshoot = 1.70158f;

    /// <summary>Maps linear progress t in [0, 1] through the curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: return t * t * ((Overshoot + 1) * t - Overshoot);
            case Ease.OutBack: { var u = t - 1; return u * u * ((Overshoot + 1) * u + Overshoot) + 1; }
            case Ease.InOutBack:
            {
                const float s = Overshoot * 1.525f;
                var u = t * 2;
                if (u < 1)
                    return 0.5f * (u * u * ((s + 1) * u - s));
                // Shifts the second half to [-1, 0]; at t = 0.5, u is -1 and the result 0.5, where
                // the first half also ends.
                u -= 2;
                return 0.5f * (u * u * ((s + 1) * u + s) + 2);
            }
            default: return t;
        }
    }
}
