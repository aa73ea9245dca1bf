using System.Reflection;
using JWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Room made ahead in the lists the physics library keeps for each body it makes: the body's contacts, the bodies
/// it touches, and the bodies of its island (the bodies that touch, solved together). The library makes them
/// empty and grows them as a pile gains touches: in ten seeded minutes of a box filling with spheres some 95 steps
/// after the first minute allocated 88-792 B each, every one a growth of these lists. The most seen in such piles of
/// spheres and of cubes: 15 contacts and 11 touched bodies for one body, 30 bodies in one island, some 160 bodies in all.
/// The lists are the library's own (internal) and no public member grows them (the library hands them out only
/// wrapped read-only), so they are found by name once and reached once per body made. The world's own list of
/// islands that fall asleep or wake in a step grew from 4 to 8 (152 B) once a settled Ball round's pile went to
/// sleep in more than four islands at once; it gets room once per world. Should a later version of
/// the library name them otherwise, nothing is primed and nothing breaks in play; the engine's tests fail on
/// <see cref="Found"/> and <see cref="Room"/>, so the upgrade cannot land without someone looking.
/// </summary>
static class LibraryLists
{
    public const int ContactsPerBody = 24;
    public const int TouchedPerBody = 16;
    public const int BodiesPerIsland = 64;

    /// <summary>Islands that fall asleep or wake in one step: at most one a body, and a full board holds some 160 pieces.</summary>
    public const int IslandsTurningAtOnce = 256;

    const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic;
    static readonly FieldInfo? Contacts = Field(typeof(RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    static readonly FieldInfo? Touched = Field(typeof(RigidBody), "InternalConnections", typeof(List<RigidBody>));
    static readonly FieldInfo? IslandBodies = Field(typeof(Island), "InternalBodies", typeof(HashSet<RigidBody>));
    static readonly FieldInfo? Turning = Field(typeof(JWorld), "inactivateIslands", typeof(Stack<(Island, bool)>));

    static FieldInfo? Field(Type type, string name, Type fieldType) =>
        type.GetField(name, Internal) is { } f && f.FieldType == fieldType ? f : null;

    /// <summary>Whether the library's lists were found (tests).</summary>
    internal static bool Found => Contacts is not null && Touched is not null && IslandBodies is not null && Turning is not null;

    /// <summary>The room in a body's three lists now; −1 for a list not found (tests).</summary>
    internal static (int Contacts, int Touched, int Island) Room(RigidBody body) => (
        (Contacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(0) ?? -1,
        (Touched?.GetValue(body) as List<RigidBody>)?.Capacity ?? -1,
        (IslandBodies?.GetValue(body.Island) as HashSet<RigidBody>)?.EnsureCapacity(0) ?? -1);

    /// <summary>The room in a world's list of islands turning asleep or awake in a step; −1 when not found (tests).</summary>
    internal static int Room(JWorld world) => (Turning?.GetValue(world) as Stack<(Island, bool)>)?.EnsureCapacity(0) ?? -1;

    /// <summary>Makes room in a new world's list of islands turning asleep or awake.</summary>
    public static void Prime(JWorld world) => (Turning?.GetValue(world) as Stack<(Island, bool)>)?.EnsureCapacity(IslandsTurningAtOnce);

    /// <summary>
    /// Makes room in a new body's lists. A static body (a wall, a floor) touches many bodies but joins no island
    /// and counts no touched bodies, so only its contacts get room.
    /// </summary>
    public static void Prime(RigidBody body, bool moves)
    {
        (Contacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        if (!moves)
            return;
        if (Touched?.GetValue(body) is List<RigidBody> { Capacity: < TouchedPerBody } touched)
            touched.Capacity = TouchedPerBody;
        PrimeIsland(body);
    }

    /// <summary>Makes room in the island the body is in now: islands go back to the library's pool and come out for other bodies.</summary>
    public static void PrimeIsland(RigidBody body) =>
        (IslandBodies?.GetValue(body.Island) as HashSet<RigidBody>)?.EnsureCapacity(BodiesPerIsland);
}
