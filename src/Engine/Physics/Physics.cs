using System.Numerics;

namespace Engine;

/// <summary>The physics of the running host: gravity and queries. Layers filter queries only; every layer collides with every other.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    static PhysicsWorld World => PhysicsWorld.Of(EngineHost.RequireCurrent());

    /// <summary>Makes the running host's physics world on a worker thread, ahead of its first use (see <see cref="PhysicsWorld.Prepare"/>).</summary>
    public static Task Prepare() => PhysicsWorld.Prepare(EngineHost.RequireCurrent());

    /// <summary>Gravity of the world; (0, −9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that is not a trigger, along the ray from
    /// <paramref name="origin"/> up to <paramref name="maxDistance"/>. A ray that starts inside a
    /// collider hits it at distance 0. False, with an empty hit, when nothing is hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Adds the colliders on the mask that overlap the sphere to <paramref name="results"/> (triggers included); returns how many.</summary>
    public static int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = Layers.Everything) =>
        World.OverlapSphere(centre, radius, results, layerMask);

    /// <summary>
    /// Queries see the scene as of the start of the frame (and of each physics step). Call this after
    /// moving objects to make a query in the same frame see where they are now.
    /// </summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
