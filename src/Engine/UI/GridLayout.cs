using System.Numerics;

namespace Engine;

/// <summary>
/// Lays its active children out in rows of cells from the upper-left corner (slots of a store, lists of cards).
/// Each child keeps its pivot; its anchors go to the upper-left and its size to the cell. With
/// <see cref="FitHeight"/> the object grows or shrinks to hold every row (the content of a scroll view).
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Space left free at the left and at the top.</summary>
    public Vector2 Padding { get; set; }

    /// <summary>Cells per row; 0 or less fits as many as the width holds.</summary>
    public int Columns { get; set; }

    public bool FitHeight { get; set; }

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now (it also happens after every frame's updates).</summary>
    public void Arrange()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null)
            return;
        var cell = CellSize;
        var step = cell + Spacing;
        var columns = Columns;
        if (columns <= 0)
            columns = step.X > 0 ? Math.Max(1, (int)((rt.Rect.Width - Padding.X * 2 + Spacing.X) / step.X)) : 1;
        var rect = rt.Rect;
        var t = Transform;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf)
                continue;
            var crt = child.GameObject.GetComponent<RectTransform>();
            if (crt is null)
                continue;
            var col = n % columns;
            var row = n / columns;
            n++;
            crt.AnchorMin = new Vector2(0, 1);
            crt.AnchorMax = new Vector2(0, 1);
            crt.SizeDelta = cell;
            var pivot = crt.Pivot;
            var at = new Vector2(Padding.X + col * step.X + cell.X * pivot.X, -(Padding.Y + row * step.Y + cell.Y * (1 - pivot.Y)));
            if (crt.AnchoredPosition != at)
                crt.AnchoredPosition = at;
        }
        if (FitHeight)
        {
            var rows = (n + columns - 1) / columns;
            var height = Padding.Y * 2 + rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y;
            if (MathF.Abs(rect.Height - height) > 0.001f)
                rt.SetSize(new Vector2(rect.Width, height));
        }
    }
}
