using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Everything the screen cameras' drawing reads, in drawing order: the cameras' matrices and backgrounds, the
/// lights, and for each renderer in a camera's mask its matrices, mesh, materials, sprite and textures (at
/// their versions). Two equal digests draw the same picture, so a kept one need not be drawn again. A camera's
/// picture shown in the scene (a <see cref="RenderTexture"/>) is repainted every frame: a digest with one never
/// equals another.
/// </summary>
sealed class SceneDigest
{
    struct Entry
    {
        public object? Ref, Ref2;
        public int A, B;
        public Matrix4x4 M;
        public Vector4 P, Q;
    }

    List<Entry> _now = new();
    List<Entry> _kept = new();
    bool _live;

    /// <summary>Records this frame's digest of what <paramref name="cameras"/> (in drawing order) draw.</summary>
    public void Record(RenderLists lists, List<Camera> cameras, float aspect)
    {
        _now.Clear();
        _live = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            Camera(cam, aspect);
            foreach (var r in lists.MeshRenderers)
            {
                if (!r.IsActiveAndEnabled || !cam.DrawsLayer(r.GameObject.Layer))
                    continue;
                Mesh(r, r.GameObject.GetComponent<MeshFilter>()?.Mesh);
                var mats = r.Materials;
                for (var m = 0; m < mats.Length; m++)
                    Material(mats[m]);
            }
            foreach (var sr in lists.SpriteRenderers)
                if (sr.IsActiveAndEnabled && sr.Sprite is not null && cam.DrawsLayer(sr.GameObject.Layer))
                    Sprite(sr);
        }
        foreach (var l in lists.Lights)
            if (l.IsActiveAndEnabled)
                Light(l);
    }

    /// <summary>Whether this frame's digest equals the kept one.</summary>
    public bool SameAsKept()
    {
        if (_live || _now.Count != _kept.Count)
            return false;
        for (var i = 0; i < _now.Count; i++)
        {
            var a = _now[i];
            var b = _kept[i];
            if (!ReferenceEquals(a.Ref, b.Ref) || !ReferenceEquals(a.Ref2, b.Ref2) || a.A != b.A || a.B != b.B || a.M != b.M || a.P != b.P || a.Q != b.Q)
                return false;
        }
        return true;
    }

    /// <summary>This frame's digest becomes the kept one (after its picture was drawn).</summary>
    public void Keep()
    {
        (_now, _kept) = (_kept, _now);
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
        Add(new Entry { Ref = r, Ref2 = mesh, A = mesh?.Version ?? 0, B = r.Materials.Length, M = r.DrawMatrix(0), Q = new Vector4(r.Transform.Position, 0) });
        Add(new Entry { Ref = r, M = r.DrawMatrix(1) });
    }

    void Material(Material m)
    {
        var c = m.Color;
        Add(new Entry
        {
            Ref = m, Ref2 = m.MainTexture, A = Version(m.MainTexture), B = (m.Transparent ? 1 : 0) | (m.Unlit ? 2 : 0),
            P = new Vector4(c.R, c.G, c.B, c.A), Q = new Vector4(m.Smoothness, 0, 0, 0),
        });
    }

    void Sprite(SpriteRenderer sr)
    {
        var c = sr.Color;
        var sprite = sr.Sprite;
        Add(new Entry
        {
            Ref = sr, Ref2 = sprite, A = Version(sprite?.Texture), B = sr.SortingOrder, M = sr.Transform.LocalToWorld,
            P = new Vector4(c.R, c.G, c.B, c.A), Q = new Vector4(sr.FlipX ? 1 : 0, sr.FlipY ? 1 : 0, 0, 0),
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
