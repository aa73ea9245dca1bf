namespace MergeDrop.Sdk;

/// <summary>Four edges as the library reports them (the safe-area insets).</summary>
public sealed class Rect
{
    public float left;
    public float top;
    public float right;
    public float bottom;

    public Rect(float left, float top, float right, float bottom)
    {
        this.left = left;
        this.top = top;
        this.right = right;
        this.bottom = bottom;
    }

    public override string ToString() => FormattableString.Invariant($"({left}, {top}, {right}, {bottom})");
}
