using System.Numerics;
using Engine;

namespace MergeDrop.Play;

/// <summary>What the player sees, hears and feels of the heavy ball's blast: a flash the size of its reach, a shake and the boom.</summary>
public partial class BattleManager
{
    /// <summary>The merge burst's ring is this wide at scale 1; the blast's flash is scaled to cover the blast's reach.</summary>
    internal const float BurstRingWidth = 1.2f;

    const float BlastShakeSeconds = 0.35f;

    /// <summary>World units: about 12 px at 540 × 960, a jolt without losing the board.</summary>
    const float BlastShakeSize = 0.12f;

    static readonly Color BlastTint = Color.ParseHtml("#ffb347");

    CameraShake? shake;

    /// <summary>Shows a heavy ball's blast at <paramref name="centre"/> reaching <paramref name="radius"/>.</summary>
    public void ShowBlast(Vector3 centre, float radius)
    {
        Feedback.Burst(centre, 2 * radius / BurstRingWidth, BlastTint);
        shake ??= Camera.Main?.GameObject.GetComponent<CameraShake>();
        shake?.Shake(BlastShakeSeconds, BlastShakeSize);
        PlaySoundEffect(SoundType.Blast);
        Vibrate();
    }
}
