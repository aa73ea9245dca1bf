/*
 * Builds the objects that physics tests put in their scenes and records what those objects hear.
 * The builders return the collider of a static box or the Rigidbody of a moving piece, and callers
 * reach the rest through its GameObject. Tests then attach a PhysicsProbe, advance with Steps and
 * read its counters and call texts. Object names matter, because the probe writes them into its
 * texts and some test behaviours skip whatever is called "floor".
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Small builders for physics scenes: static boxes, falling spheres and cubes, and a recorder of physics calls.</summary>
static class PhysicsKit
{
    /// <summary>One frame of exactly one physics step.</summary>
    public const float Step = Time.FixedDeltaTime;

    public static void Steps(this TestHost t, int steps) => t.Step(steps, Step);

    /// <summary>
    /// The box is static because it gets no Rigidbody.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        // The radius is set before the body is added, so the body finds a finished collider. Cube
        // follows the same order.
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    public static Rigidbody Cube(string name, Vector3 position, float size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>A floor whose top is at y = 0 and walls around x ∈ [−w/2, w/2], z ∈ [−d/2, d/2].</summary>
    public static void Bin(float width, float depth, float height, float floorThickness = 0.2f)
    {
        // For width 3 the floor is 5 wide and reaches x = ±2.5, beyond the walls' outer faces at
        // ±2, so the walls stand on it.
        StaticBox("floor", new Vector3(0, -floorThickness / 2, 0), new Vector3(width + 2, floorThickness, depth + 2));
        const float t = 0.5f;
        // Each wall is shifted out by half its thickness to keep the inside at full size: for
        // width 3 the left one is centred at -1.75 and spans -2 to -1.5.
        StaticBox("left", new Vector3(-width / 2 - t / 2, height / 2, 0), new Vector3(t, height, depth + 2 * t));
        StaticBox("right", new Vector3(width / 2 + t / 2, height / 2, 0), new Vector3(t, height, depth + 2 * t));
        // The extra 2 * t makes these walls overlap the side walls at the corners, leaving no gap
        // there. The top stays open.
        StaticBox("front", new Vector3(0, height / 2, -depth / 2 - t / 2), new Vector3(width + 2 * t, height, t));
        StaticBox("back", new Vector3(0, height / 2, depth / 2 + t / 2), new Vector3(width + 2 * t, height, t));
    }
}

/// <summary>Counts every physics call its object receives and keeps the last collision seen.</summary>
sealed class PhysicsProbe : Behaviour
{
    /// <summary>
    /// The counters are never reset, so a test that wants the calls of some later steps compares
    /// with a value saved earlier.
    /// </summary>
    public int Enters, Stays, Exits, TriggerEnters, TriggerStays, TriggerExits;
    /// <summary>
    /// Holds one text per call in order of arrival, made of the kind, a space and the other
    /// object's name, such as "enter floor" or "tstay wall".
    /// </summary>
    public readonly List<string> Calls = new();
    public Vector3 LastRelativeVelocity, LastNormal;
    public int LastContactCount;
    public GameObject? LastOther;
    public Rigidbody? LastOtherBody;

    protected override void OnCollisionEnter(Collision c) { Enters++; Keep("enter", c); }
    protected override void OnCollisionStay(Collision c) { Stays++; Keep("stay", c); }
    /// <summary>
    /// Skips Keep, so the Last fields still describe the last step of touching after the contact
    /// has ended.
    /// </summary>
    protected override void OnCollisionExit(Collision c) { Exits++; Calls.Add("exit " + c.GameObject.Name); }
    protected override void OnTriggerEnter(Collider other) { TriggerEnters++; Calls.Add("tenter " + other.Name); }
    protected override void OnTriggerStay(Collider other) { TriggerStays++; Calls.Add("tstay " + other.Name); }
    protected override void OnTriggerExit(Collider other) { TriggerExits++; Calls.Add("texit " + other.Name); }

    void Keep(string kind, Collision c)
    {
        Calls.Add(kind + " " + c.GameObject.Name);
        LastOther = c.GameObject;
        LastOtherBody = c.Rigidbody;
        LastContactCount = c.Contacts.Count;
        LastNormal = c.Normal;
        // Only Enter stores the speed of the impact; the Stays that follow would overwrite it with
        // values near zero once the object rests.
        if (kind == "enter")
            LastRelativeVelocity = c.RelativeVelocity;
    }

    /// <summary>
    /// Compares the whole text, so "enter a" does not count "tenter a" or "enter ab".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}
