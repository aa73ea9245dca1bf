using System.Numerics;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// The merge burst's animation: a white flash that pops and fades, and the tinted ring of rays that
/// swells and fades a little later. Driven by its own clock in the frame's update, so a burst costs no
/// tween objects and restarts cleanly each time the pool hands it out.
/// </summary>
sealed class MergeBurst : Behaviour
{
    /// <summary>How long the burst shows; the pool takes it back just after.</summary>
    public const float Lifetime = 0.45f;

    const float FlashSeconds = 0.2f;

    public SpriteRenderer? flash;
    public SpriteRenderer? burst;
    float age;

    protected override void OnEnable()
    {
        age = 0;
        Apply();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        var t = Math.Clamp(age / Lifetime, 0f, 1f);
        if (burst is not null)
        {
            burst.Transform.LocalScale = new Vector3(0.5f + 0.8f * EaseOut(t));
            burst.Color = burst.Color.WithAlpha(1f - t * t);
        }
        if (flash is not null)
        {
            var f = Math.Clamp(age / FlashSeconds, 0f, 1f);
            flash.Transform.LocalScale = new Vector3(0.3f + 0.9f * EaseOut(f));
            flash.Color = flash.Color.WithAlpha(1f - f);
        }
    }

    static float EaseOut(float t) => 1 - (1 - t) * (1 - t);
}
