/*
 * Checks the rotation conventions of Mathx and the way Transform combines position, rotation,
 * scale and active state through parents. Each test creates its objects in an empty scene and
 * reads the values straight back, without stepping a frame, so a change to a parent must be
 * visible to its children at once.
 */
using System.Numerics;

namespace Engine.Tests;

public class TransformTests : IDisposable
{
    readonly TestHost _t = new();

    public TransformTests() => _t.Scene(() => { });

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // about z: x turns to y (counter-clockwise seen from the camera)
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]     // about x: y turns to z
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // about y: z turns to x
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)]   // x first, then y: x goes to -z
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]    // z first (x to y), then y leaves y alone
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // The fourth row tells the orders apart: x first leaves (1, 0, 0) alone and y then turns
        // it to (0, 0, -1), whereas y first and x second would end at (0, 1, 0).
        var r = Vector3.Transform(new Vector3(vx, vy, vz), Mathx.Euler(ex, ey, ez));
        Assert.Equal(rx, r.X, 4);
        Assert.Equal(ry, r.Y, 4);
        Assert.Equal(rz, r.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 300, 10)]
    [InlineData(0, 0, 359)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Angles come back between 0 and 360, so 300 does not return as -60. The x angles stay
        // well below 90, where several triples would describe the same rotation.
        var back = Mathx.ToEuler(Mathx.Euler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void World_values_compose_through_the_hierarchy_and_reparenting_keeps_the_world_pose()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and then
        // moved by the parent's (10, 0, 0).
        Assert.Equal(new Vector3(10, 2, 0), Rounded(child.Transform.Position));
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.SetParent(null, keepWorld: true);
        Assert.Equal(new Vector3(10, 2, 0), Rounded(child.Transform.Position));
        Assert.Equal(new Vector3(2, 2, 2), Rounded(child.Transform.LocalScale));
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 2);

        // With keepWorld false the local numbers stay and the object moves in the world: what was
        // its world position now counts from the parent.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        Assert.Equal(new Vector3(10, 2, 0), Rounded(child.Transform.LocalPosition));

        parent.Transform.Position = new Vector3(0, 5, 0);
        // Setting a world position works back through the parent as it stands now. One computed
        // with the parent's former place would not give zero here.
        child.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(Vector3.Zero, Rounded(child.Transform.LocalPosition));
    }

    [Fact]
    public void A_walk_is_depth_first_with_the_object_itself_first()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        new GameObject("a1", a.Transform);
        new GameObject("b", root.Transform);
        var names = new List<Transform>();
        root.Transform.Walk(names);
        // The subtree of a is finished before its sibling b, and siblings keep the order in which
        // they were added.
        Assert.Equal(new[] { "root", "a", "a1", "b" }, names.Select(t => t.GameObject.Name));
        Assert.Same(root.Transform, a.Transform.GetChild(0).Root);
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_a_cycle_is_refused()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("go");
        go.Transform.SetParent(off.Transform);
        Assert.False(go.ActiveInHierarchy);
        // The object is already below off, so this would close a loop, and a walk up to the root
        // would never end.
        Assert.Throws<InvalidOperationException>(() => off.Transform.SetParent(go.Transform));
    }

    /// <summary>
    /// Rounding removes small float errors, so vectors can be compared exactly; adding 0f turns a
    /// negative zero into a plain one.
    /// </summary>
    static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
