namespace MergeDrop.Play;

/// <summary>The two props a player keeps in stock: the smoke ball (left button) and the heavy, or shuffle, ball (right).</summary>
public enum PropKind
{
    Smoke,
    Heavy,
}
