using System.Numerics;

namespace Engine;

/// <summary>Measures text for layout; the desktop host plugs in its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> at <paramref name="fontSize"/> reference pixels.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>
/// Turns the UI of a host into a draw list: every enabled canvas by sort order, each graphic in
/// hierarchy order, group alpha multiplied in, masks as clip rectangles. Allocates nothing once the
/// list's buffers have grown.
/// </summary>
public static class UIRenderer
{
    /// <inheritdoc cref="EngineHost.TextMeasurer"/>
    public static ITextMeasurer? TextMeasurer
    {
        get => EngineHost.RequireCurrent().TextMeasurer;
        set => EngineHost.RequireCurrent().TextMeasurer = value;
    }

    /// <summary>The size of a text: the measurer's answer, else 0.55 em per character and 1.2 em per line.</summary>
    public static Vector2 MeasureText(string text, float fontSize) => MeasureText(EngineHost.Current, text, fontSize);

    /// <summary>The size of a text as <paramref name="host"/>'s measurer gives it (the estimate without one).</summary>
    public static Vector2 MeasureText(EngineHost? host, string text, float fontSize)
    {
        if (host?.TextMeasurer is { } m)
            return m.Measure(text, fontSize);
        int lines = 1, longest = 0, run = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            run++;
            if (run > longest)
                longest = run;
        }
        return new Vector2(longest * fontSize * 0.55f, lines * fontSize * 1.2f);
    }

    public static void Build(EngineHost host, UIDrawList list)
    {
        list.Clear();
        var reg = host.TryGetService<UIRegistry>();
        if (reg is null)
            return;
        var canvases = reg.Sorted();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
                continue;
            var state = UIWalk.StateAbove(c.Transform);
            if (state.Alpha <= 0f)
                continue;
            Visit(c.Transform, c, state, list);
        }
    }

    /// <summary>
    /// The draw list the top-level canvases of a complete scene built ahead will give once it shows (none are
    /// registered before it wakes), so the window can rasterise their glyphs before the frame that shows them.
    /// </summary>
    internal static void BuildAhead(EngineHost host, UIDrawList list)
    {
        list.Clear();
        if (host.Scenes.CompleteAhead is not { } scene)
            return;
        var roots = scene.AllRoots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<Canvas>() is { IsActiveAndEnabled: true } c)
                Visit(c.Transform, c, UIWalk.StateAbove(c.Transform), list);
    }

    static void Visit(Transform t, Canvas canvas, UIWalk.State state, UIDrawList list)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        state = UIWalk.Enter(go, state, out var ownCanvas, out var hideOwnGraphic);
        if (ownCanvas is not null && ownCanvas != canvas)
            return; // a nested canvas draws in its own pass
        if (state.Alpha <= 0f)
            return;
        if (!hideOwnGraphic)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                    Emit(g, state, list);
        }
        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), canvas, state.Child(), list);
    }

    static void Emit(Graphic g, in UIWalk.State state, UIDrawList list)
    {
        var tint = g.TintColor;
        if (g is Text text)
        {
            EmitText(text, state, tint, list);
            return;
        }
        // A picture faded out all the way shows nothing (every mesh takes its vertices' colour from the graphic's): it
        // is not drawn, and so not put on the device before it shows (the splash's logo, fading in from clear, took
        // 20 ms of the first frame to decode and upload).
        if (g.Color.A * tint.A * state.Alpha <= 0f)
            return;
        var clip = state.Clip;
        // Rows of a long scroll list that lie outside its view cost nothing to draw.
        if (clip.HasValue && !Overlaps(clip.Value, g.RectTransform.WorldRect))
            return;
        var mesh = g.GetMesh();
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        if (verts.Count == 0 || idx.Count == 0)
            return;
        var tex = g.MainTexture;
        UIDrawCommand cmd;
        var last = list.Commands.Count > 0 ? list.Commands[^1] : null;
        if (last is { Kind: UIDrawKind.Mesh } && last.Texture == tex && last.Clip == clip.HasValue
            && (!clip.HasValue || last.ClipRect == clip.Value.ToVector4())
            && last.IndexStart + last.IndexCount == list.Indices.Count)
            cmd = last;
        else
        {
            cmd = list.Add(UIDrawKind.Mesh);
            cmd.Texture = tex;
            cmd.TextureVersion = tex?.Version ?? 0;
            if (clip.HasValue)
            {
                cmd.Clip = true;
                cmd.ClipRect = clip.Value.ToVector4();
            }
        }
        var m = g.Transform.LocalToWorld;
        var mul = new Color(tint.R, tint.G, tint.B, tint.A * state.Alpha);
        var baseIndex = list.Vertices.Count;
        for (var i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            list.Vertices.Add(new UIVertex(Vector2.Transform(v.Position, m), v.Color * mul, v.Uv));
        }
        for (var i = 0; i < idx.Count; i++)
            list.Indices.Add(baseIndex + idx[i]);
        cmd.IndexCount += idx.Count;
    }

    static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    static void EmitText(Text text, in UIWalk.State state, Color tint, UIDrawList list)
    {
        if (text.Value.Length == 0)
            return;
        var rt = text.RectTransform;
        if (state.Clip.HasValue && !Overlaps(state.Clip.Value, rt.WorldRect))
            return;
        var r = rt.Rect;
        var tr = text.Transform;
        var scale = tr.LossyScale;
        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        var centre = tr.TransformPoint(new Vector3(r.Center, 0));
        var w = r.Width * sx;
        var h = r.Height * sy;
        var cmd = list.Add(UIDrawKind.Text);
        cmd.Text = text.Value;
        cmd.FontSize = text.FontSize * sy;
        var alpha = tint.A * state.Alpha;
        cmd.Color = text.Color * new Color(tint.R, tint.G, tint.B, alpha);
        cmd.Rect = new Vector4(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
        cmd.Alignment = text.Alignment;
        cmd.Rotation = Mathx.ToEuler(tr.Rotation).Z;
        if (text.Outline)
        {
            cmd.Outline = true;
            cmd.OutlineColor = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha);
            cmd.OutlineWidth = text.OutlineWidth * sy;
        }
        if (text.Shadow)
        {
            cmd.Shadow = true;
            cmd.ShadowColor = text.ShadowColor.WithAlpha(text.ShadowColor.A * alpha);
            cmd.ShadowOffset = text.ShadowOffset * sy;
        }
        var clip = state.Clip;
        if (text.ClipToRect)
        {
            var own = rt.WorldRect;
            clip = clip.HasValue ? Rect.Intersect(clip.Value, own) : own;
        }
        if (clip.HasValue)
        {
            cmd.Clip = true;
            cmd.ClipRect = clip.Value.ToVector4();
        }
    }
}

/// <summary>What the groups and masks above a UI object say about it, carried down the tree by the renderer and the pointer.</summary>
static class UIWalk
{
    public struct State
    {
        public float Alpha;
        public bool Blocks;
        public Rect? Clip;

        public readonly State Child() => this;
    }

    public static State Root => new() { Alpha = 1f, Blocks = true };

    /// <summary>Applies the groups and masks of <paramref name="go"/> to the state inherited from above.</summary>
    public static State Enter(GameObject go, State s, out Canvas? canvas, out bool hideOwnGraphic)
    {
        canvas = null;
        hideOwnGraphic = false;
        if (go.UIWalkComponents == 0)
            return s;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups)
                    {
                        s.Alpha = g.Alpha;
                        s.Blocks = g.BlocksRaycasts;
                    }
                    else
                    {
                        s.Alpha *= g.Alpha;
                        s.Blocks &= g.BlocksRaycasts;
                    }
                    break;
                case RectMask m when m.Enabled:
                    s.Clip = Intersect(s.Clip, go.GetComponent<RectTransform>());
                    break;
                case Mask m when m.Enabled:
                    s.Clip = Intersect(s.Clip, go.GetComponent<RectTransform>());
                    hideOwnGraphic = !m.ShowMaskGraphic;
                    break;
                case Canvas c:
                    canvas = c; // a switched-off canvas hides what is below it
                    break;
            }
        }
        return s;
    }

    static Rect? Intersect(Rect? clip, RectTransform? rt)
    {
        if (rt is null)
            return clip;
        var r = rt.WorldRect;
        return clip.HasValue ? Rect.Intersect(clip.Value, r) : r;
    }

    /// <summary>The state that the objects above <paramref name="t"/> hand down to it (for canvases nested in others).</summary>
    public static State StateAbove(Transform t)
    {
        var s = Root;
        var p = t.Parent;
        if (p is null)
            return s;
        // Walk from the top down so that masks intersect and groups multiply in order.
        return FromTop(p, s);

        static State FromTop(Transform node, State s)
        {
            if (node.Parent is not null)
                s = FromTop(node.Parent, s);
            return Enter(node.GameObject, s, out _, out _).Child();
        }
    }
}
