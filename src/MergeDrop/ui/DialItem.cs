using System.Numerics;
using Engine;
using MergeDrop.Core;

namespace MergeDrop.UI;

/// <summary>One small award icon that waits a moment where it appeared, then flies to the gold counter and goes back to the pool.</summary>
public class DialItem : Behaviour
{
    /// <summary>Seconds an icon waits where it appeared.</summary>
    public const float WaitSeconds = 0.5f;

    /// <summary>Seconds the flight to the counter takes.</summary>
    public const float FlySeconds = 0.5f;

    public Image? icon;

    Action? unspawn;

    public void SetIcon(Sprite? sprite, Vector3 target)
    {
        if (icon is not null)
            icon.Sprite = sprite;
        // One delegate per icon for all its flights: a spin sends dozens at once.
        unspawn ??= () => ObjectPool.Instance.Unspawn(GameObject);
        Transform.MoveTo(target, FlySeconds).SetDelay(WaitSeconds).SetUnscaled().OnComplete(unspawn);
    }
}
