using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Everything the screen cameras' drawing reads, in drawing order: the cameras' matrices and backgrounds, the
/// lights, and for each renderer in a camera's mask its matrices, mesh, materials, sprite and textures (at
/// their versions). Two equal digests draw the same picture, so a kept one need not be drawn again. A camera's
/// picture shown in the scene (a <see cref="RenderTexture"/>) is repainted every frame: a digest with one never
/// equals another. Each entry of a renderer also carries where on screen it draws (its mesh's or sprite's
/// bounds through the camera), so two digests that differ only in some renderers tell the part of the picture
/// that changed: their old and new places, and the place of a renderer that came or went.
/// </summary>
sealed class SceneDigest
{
    struct Entry
    {
        public object? Ref, Ref2;
        public int A, B;
        public Matrix4x4 M;
        public Vector4 P, Q;

        /// <summary>A renderer's: its bounds in normalised device coordinates (x, y of the low corner, x, y of the high); <see cref="Unbounded"/> where they cannot be told.</summary>
        public Vector4 Box;

        /// <summary>The renderer whose drawing the entry stands for (its material's entries too); null for a camera's or a light's.</summary>
        public object? Owner;
    }

    /// <summary>A box that stands for the whole picture: a corner behind the camera, or nothing to bound.</summary>
    internal static readonly Vector4 Unbounded = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>What <see cref="Changed"/> found.</summary>
    public enum Change { None, Part, Whole }

    List<Entry> _now = new();
    List<Entry> _kept = new();
    bool _live;
    readonly List<Vector4> _changedBoxes = new();

    // The renderers of each digest, to tell one that came or went from one that moved in the drawing order.
    HashSet<object> _nowOwners = new(ReferenceEqualityComparer.Instance);
    HashSet<object> _keptOwners = new(ReferenceEqualityComparer.Instance);
    Matrix4x4 _viewProjection;
    Vector4 _box;

    // Meshes are shared by many renderers and rarely rebuilt: their bounds are found once a version.
    readonly Dictionary<Mesh, (int Version, Vector3 Min, Vector3 Max)> _meshBounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Records this frame's digest of what <paramref name="cameras"/> (in drawing order) draw.</summary>
    public void Record(RenderLists lists, List<Camera> cameras, float aspect)
    {
        _now.Clear();
        _nowOwners.Clear();
        _live = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            Camera(cam, aspect);
            _viewProjection = cam.DrawViewMatrix * cam.ProjectionMatrix(aspect);
            foreach (var r in lists.MeshRenderers)
            {
                if (!r.IsActiveAndEnabled || !cam.DrawsLayer(r.GameObject.Layer))
                    continue;
                var mesh = r.GameObject.GetComponent<MeshFilter>()?.Mesh;
                _box = MeshBox(r, mesh, _viewProjection);
                Mesh(r, mesh);
                var mats = r.Materials;
                for (var m = 0; m < mats.Length; m++)
                    Material(r, mats[m]);
            }
            foreach (var sr in lists.SpriteRenderers)
                if (sr.IsActiveAndEnabled && sr.Sprite is not null && cam.DrawsLayer(sr.GameObject.Layer))
                    Sprite(sr);
        }
        foreach (var l in lists.Lights)
            if (l.IsActiveAndEnabled)
                Light(l);
    }

    /// <summary>
    /// How this frame's digest differs from the kept one: not at all, in some renderers only, whose old and new
    /// places <paramref name="box"/> covers (normalised device coordinates, as <see cref="Entry.Box"/>), or as a
    /// whole. Only-in-renderers means the same cameras and lights, and the renderers both digests have in the same
    /// order: a renderer that came or went is drawn between the same others as before, so outside its place every
    /// pixel is drawn by the same draws in the same order.
    /// </summary>
    public Change Changed(out Vector4 box)
    {
        box = new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        _changedBoxes.Clear();
        if (_live)
            return Change.Whole;
        int i = 0, j = 0;
        while (i < _now.Count || j < _kept.Count)
        {
            var a = i < _now.Count ? _now[i].Owner : null;
            var b = j < _kept.Count ? _kept[j].Owner : null;
            if (a is null && b is null)
            {
                if (i == _now.Count || j == _kept.Count || !Same(_now[i], _kept[j]))
                    return Change.Whole;
                i++;
                j++;
                continue;
            }
            if (a is not null && ReferenceEquals(a, b))
            {
                int endNow = GroupEnd(_now, i), endKept = GroupEnd(_kept, j);
                if (!SameGroup(i, endNow, j, endKept) && !(AddBox(ref box, _now[i].Box) && AddBox(ref box, _kept[j].Box)))
                    return Change.Whole;
                i = endNow;
                j = endKept;
            }
            else if (b is not null && !_nowOwners.Contains(b))
            {
                if (!AddBox(ref box, _kept[j].Box))
                    return Change.Whole;
                j = GroupEnd(_kept, j);
            }
            else if (a is not null && !_keptOwners.Contains(a))
            {
                if (!AddBox(ref box, _now[i].Box))
                    return Change.Whole;
                i = GroupEnd(_now, i);
            }
            else
                return Change.Whole;
        }
        return _changedBoxes.Count > 0 ? Change.Part : Change.None;
    }

    /// <summary>Where the run of entries of the renderer at <paramref name="start"/> ends.</summary>
    static int GroupEnd(List<Entry> entries, int start)
    {
        var owner = entries[start].Owner;
        var end = start + 1;
        while (end < entries.Count && ReferenceEquals(entries[end].Owner, owner))
            end++;
        return end;
    }

    bool SameGroup(int i, int endNow, int j, int endKept)
    {
        if (endNow - i != endKept - j)
            return false;
        for (; i < endNow; i++, j++)
            if (!Same(_now[i], _kept[j]))
                return false;
        return true;
    }

    /// <summary>Adds a renderer's box to the part that changed; false when it cannot be told (the whole picture).</summary>
    bool AddBox(ref Vector4 box, Vector4 add)
    {
        if (add == Unbounded)
            return false;
        box = Join(box, add);
        _changedBoxes.Add(add);
        return true;
    }

    /// <summary>After <see cref="Changed"/> told a part: the old and the new box of each renderer that differs, came or went (the box it gave is their join).</summary>
    public IReadOnlyList<Vector4> ChangedBoxes => _changedBoxes;

    static bool Same(in Entry a, in Entry b) =>
        ReferenceEquals(a.Ref, b.Ref) && ReferenceEquals(a.Ref2, b.Ref2) && a.A == b.A && a.B == b.B && a.M == b.M && a.P == b.P && a.Q == b.Q;

    static Vector4 Join(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>Where a renderer's mesh draws through <paramref name="viewProjection"/>: a box as <see cref="Entry.Box"/>.</summary>
    internal Vector4 MeshBox(MeshRenderer r, Mesh? mesh, in Matrix4x4 viewProjection)
    {
        if (mesh is null || mesh.Vertices.Length == 0)
            return Unbounded;
        if (!_meshBounds.TryGetValue(mesh, out var bounds) || bounds.Version != mesh.Version)
        {
            var (centre, size) = mesh.Bounds;
            bounds = (mesh.Version, centre - size / 2, centre + size / 2);
            // A game that makes meshes as it goes must not grow this for ever: clearing keeps its storage.
            if (_meshBounds.Count >= 4096)
                _meshBounds.Clear();
            _meshBounds[mesh] = bounds;
        }
        var box = Project(bounds.Min, bounds.Max, r.DrawMatrix(0) * viewProjection);
        return r.UprightSubMesh >= 0 ? Join(box, Project(bounds.Min, bounds.Max, r.DrawMatrix(r.UprightSubMesh) * viewProjection)) : box;
    }

    /// <summary>Where a sprite draws through <paramref name="viewProjection"/>: a box as <see cref="Entry.Box"/>.</summary>
    internal static Vector4 SpriteBox(SpriteRenderer sr, in Matrix4x4 viewProjection)
    {
        var verts = sr.Sprite!.Vertices;
        if (verts.Length == 0)
            return Unbounded;
        var min = verts[0];
        var max = verts[0];
        foreach (var v in verts)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        // A flip mirrors the sprite about its pivot, the local origin.
        var fx = sr.FlipX ? -1f : 1f;
        var fy = sr.FlipY ? -1f : 1f;
        var lo = new Vector3(MathF.Min(min.X * fx, max.X * fx), MathF.Min(min.Y * fy, max.Y * fy), 0);
        var hi = new Vector3(MathF.Max(min.X * fx, max.X * fx), MathF.Max(min.Y * fy, max.Y * fy), 0);
        return Project(lo, hi, sr.Transform.LocalToWorld * viewProjection);
    }

    /// <summary>The screen box of a local box's eight corners through <paramref name="toClip"/>; unbounded if one lies on or behind the camera's plane.</summary>
    internal static Vector4 Project(Vector3 min, Vector3 max, in Matrix4x4 toClip)
    {
        var box = new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector4((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z, 1);
            var clip = Vector4.Transform(corner, toClip);
            if (clip.W <= 1e-5f || !float.IsFinite(clip.X) || !float.IsFinite(clip.Y))
                return Unbounded;
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            box = new Vector4(MathF.Min(box.X, x), MathF.Min(box.Y, y), MathF.Max(box.Z, x), MathF.Max(box.W, y));
        }
        return box;
    }

    /// <summary>This frame's digest becomes the kept one (after its picture was drawn).</summary>
    public void Keep()
    {
        (_now, _kept) = (_kept, _now);
        (_nowOwners, _keptOwners) = (_keptOwners, _nowOwners);
        // The two lists take turns: the next one recorded must not grow in a later frame of steady play.
        _now.EnsureCapacity(_kept.Count);
    }

    void Camera(Camera cam, float aspect)
    {
        var bg = cam.BackgroundColor;
        Add(new Entry { Ref = cam, A = cam.ClearColor ? 1 : 0, B = cam.CullingMask, M = cam.DrawViewMatrix, P = new Vector4(bg.R, bg.G, bg.B, bg.A) });
        Add(new Entry { Ref = cam, M = cam.ProjectionMatrix(aspect) });
    }

    void Light(Light l)
    {
        var c = l.Color;
        Add(new Entry { Ref = l, A = (int)l.Type, P = new Vector4(c.R, c.G, c.B, l.Intensity), Q = new Vector4(l.Transform.Forward, 0) });
    }

    void Mesh(MeshRenderer r, Mesh? mesh)
    {
        _nowOwners.Add(r);
        Add(new Entry { Ref = r, Ref2 = mesh, A = mesh?.Version ?? 0, B = r.Materials.Length, M = r.DrawMatrix(0), Q = new Vector4(r.Transform.Position, 0), Box = _box, Owner = r });
        Add(new Entry { Ref = r, M = r.DrawMatrix(1), Box = _box, Owner = r });
    }

    void Material(MeshRenderer owner, Material m)
    {
        var c = m.Color;
        // A material's entry stands in the digest of the renderer that draws with it: a change in it is there.
        Add(new Entry
        {
            Ref = m, Ref2 = m.MainTexture, A = Version(m.MainTexture), B = (m.Transparent ? 1 : 0) | (m.Unlit ? 2 : 0),
            P = new Vector4(c.R, c.G, c.B, c.A), Q = new Vector4(m.Smoothness, 0, 0, 0), Box = _box, Owner = owner,
        });
    }

    void Sprite(SpriteRenderer sr)
    {
        var c = sr.Color;
        var sprite = sr.Sprite;
        _nowOwners.Add(sr);
        Add(new Entry
        {
            Ref = sr, Ref2 = sprite, A = Version(sprite?.Texture), B = sr.SortingOrder, M = sr.Transform.LocalToWorld,
            P = new Vector4(c.R, c.G, c.B, c.A), Q = new Vector4(sr.FlipX ? 1 : 0, sr.FlipY ? 1 : 0, 0, 0), Box = SpriteBox(sr, _viewProjection), Owner = sr,
        });
    }

    int Version(Texture? t)
    {
        if (t is RenderTexture)
            _live = true;
        return t?.Version ?? 0;
    }

    void Add(in Entry e) => _now.Add(e);
}
