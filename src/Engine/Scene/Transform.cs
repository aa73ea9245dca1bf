/*
 * Keeps a tree of poses and answers world-space queries from caches built on demand. Setters write
 * the local fields, and MarkDirty flags the subtree; the next world read runs Refresh, which asks
 * the parent for its world values and so climbs as far as the nearest clean ancestor. World
 * setters convert their value into the parent's space and end in the local setters. SetParent
 * relinks the tree, keeps the scene's root list in step and then notifies the GameObject.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are derived
/// and cached; a change marks the whole subtree stale.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// The order of this list is the sibling order, and Find takes its first match from it.
    /// </summary>
    readonly List<Transform> _children = new();

    /// <summary>
    /// Guards the three cached world values below; starts true so that the first read computes
    /// them.
    /// </summary>
    bool _worldDirty = true;
    Matrix4x4 _localToWorld;
    Quaternion _worldRotation;
    Vector3 _lossyScale;

    /// <summary>Bumped whenever this transform or one of its ancestors changes; lets observers skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        // Assignment keeps the world pose; call SetParent with keepWorld false to keep the local
        // values instead.
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// A live view, not a copy: reparenting a child during a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// A top-level transform has no parent list, so the scene's root order answers, or 0 without a
    /// scene.
    /// </summary>
    public int SiblingIndex => _parent is null ? GameObject.Scene?.RootIndex(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        // The index counts the siblings without this one, since it was removed first: among three
        // children, index 9 clamps to 2, the last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized on each write so that rounding from repeated products, as in Rotate, does not
        // build up.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            // With no parent the local value is the world value, so the cache need not be
            // refreshed.
            if (_parent is null)
                return _localPosition;
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            // Undoes the parent's matrix: under an unrotated parent at (10, 0, 0) with scale 2, a
            // world position of (12, 0, 0) is stored as local (1, 0, 0).
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null)
                return _localRotation;
            Refresh();
            return _worldRotation;
        }
        // Refresh computes world as parent * local, so the parent's inverse has to stand on the
        // left to cancel it.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>The scale in the world, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null)
                return _localScale;
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Mathx.Up, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Only the rotation is applied, so position and scale leave the direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Sets position and rotation in one go (one subtree invalidation).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns about a world axis by <paramref name="eulerDegrees"/> (applied z, x, y).</summary>
    public void Rotate(Vector3 eulerDegrees) => Rotation = Mathx.Euler(eulerDegrees) * Rotation;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene's top level).
    /// With <paramref name="keepWorld"/> the world pose stays as it was; otherwise the local values do.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent)
            return;
        // Starts at the new parent itself, so parenting to oneself throws too. The check comes
        // before any link changes, so a refused call leaves the tree as it was.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException("a transform cannot become a child of its own descendant");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            // Must be read while the old parent is still linked, because these getters go through
            // it.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        // Taken before relinking, so that OnParentChanged can compare the activity under the old
        // parent with the new state.
        var wasActive = GameObject.ActiveInHierarchy;
        var scene = GameObject.Scene;
        if (_parent is null)
            scene?.RemoveRoot(GameObject);
        else
            _parent._children.Remove(this);

        _parent = parent;
        if (parent is null)
            (scene ?? GameObject.Host.Scenes.ActiveScene).AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            // The whole subtree follows the new parent into its scene.
            if (parent.GameObject.Scene != scene)
                GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }

        if (keepWorld)
        {
            _worldDirty = true;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides per axis: world scale 6 under a parent scale of 2 gives local 3. Where the
            // parent's scale is almost zero, Div returns the world value undivided.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            if (parent is null)
                _localPosition = worldPos;
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
            }
        }
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>Unlinks from the parent without touching activation (teardown of destroyed objects).</summary>
    internal void Detach()
    {
        if (_parent is null)
            return;
        // Only the link is cut: the local values stay and from here on count as world values, and
        // no root list is touched.
        _parent._children.Remove(this);
        _parent = null;
        _worldDirty = true;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Depth-first walk of the hierarchy, this transform first.</summary>
    public void Walk(List<Transform> into)
    {
        into.Add(this);
        for (var i = 0; i < _children.Count; i++)
            _children[i].Walk(into);
    }

    /// <summary>
    /// Each part names a direct child of the one before, so "Arm/Hand" looks for Arm here and Hand
    /// under it. The first child with a matching name is taken without backtracking: if a second
    /// Arm holds the Hand, the result is null.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < t._children.Count; i++)
                if (t._children[i].GameObject.Name == part)
                {
                    next = t._children[i];
                    break;
                }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// The walk begins at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other)
                return true;
        return false;
    }

    void MarkDirty()
    {
        Version++;
        // Only a stale leaf may stop here. With children the walk goes on even when already stale,
        // since each descendant's Version must still rise for its observers.
        if (_worldDirty && _children.Count == 0)
            return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    void Refresh()
    {
        // Ancestors are not checked, so a change to local values has to reach descendants through
        // MarkDirty or they keep serving old results.
        if (!_worldDirty)
            return;
        // Vectors multiply from the left, so scale acts first, then rotation, then translation,
        // and the parent's matrix last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
    }
}
