using Engine;

namespace MergeDrop.Core;

/// <summary>Gives a short-lived effect back to the pool a moment after each spawn.</summary>
public class DestroyMe : Behaviour
{
    public float time = 0.2f;

    protected override void OnEnable()
    {
        Invoke(nameof(Recycle), time);
    }

    // An object returned early and spawned again must not be cut short by the earlier schedule.
    protected override void OnDisable()
    {
        CancelInvoke(nameof(Recycle));
    }

    public void Recycle()
    {
        ObjectPool.Instance.Unspawn(GameObject);
    }
}
