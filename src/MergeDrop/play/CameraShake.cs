using System.Numerics;
using Engine;

namespace MergeDrop.Play;

/// <summary>
/// A short shake of what the camera shows. It moves only the drawn picture (<see cref="Camera.ShakeOffset"/>), so the
/// aim, the pointer's mapping and the camera's own moves between segments never feel it; and it draws no random
/// numbers, so a seeded run plays the same with or without it.
/// </summary>
public sealed class CameraShake : Behaviour
{
    // Two unrelated rates, so the shake wanders rather than swinging on one line.
    const float RateX = 83f, RateY = 97f;

    Camera? cam;
    float length, left, amplitude;

    protected override void Awake() => cam = GameObject.GetComponent<Camera>();

    /// <summary>Shakes by up to <paramref name="size"/> world units, fading out over <paramref name="seconds"/>; a stronger shake replaces a weaker.</summary>
    public void Shake(float seconds, float size)
    {
        if (left > 0 && size * seconds < amplitude * left)
            return;
        length = left = seconds;
        amplitude = size;
    }

    public bool IsShaking => left > 0;

    protected override void LateUpdate()
    {
        if (cam is null || left <= 0)
            return;
        left -= Time.DeltaTime;
        if (left <= 0)
        {
            cam.ShakeOffset = Vector3.Zero;
            return;
        }
        var fade = left / length;
        var t = Time.GameTime;
        cam.ShakeOffset = new Vector3(MathF.Sin(t * RateX), MathF.Sin(t * RateY + 1.3f), 0) * (amplitude * fade * fade);
    }

    protected override void OnDisable()
    {
        left = 0;
        if (cam is not null)
            cam.ShakeOffset = Vector3.Zero;
    }
}
