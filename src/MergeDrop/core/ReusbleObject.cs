using Engine;

namespace MergeDrop.Core;

/// <summary>A base for pooled behaviours: the pool's messages arrive as these two calls.</summary>
public abstract class ReusbleObject : Behaviour, IReusable
{
    public abstract void OnSpawn();
    public abstract void OnUnspawn();
}
