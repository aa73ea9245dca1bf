namespace MergeDrop.Play;

/// <summary>
/// The held piece under the keys: each press moves it one step at once, and a key still held after a
/// moment glides it on smoothly. A tap thus lands on an exact step, and holding crosses the box.
/// </summary>
public sealed class KeySteer
{
    /// <summary>World units a press moves the piece: half the width of a level-1 piece.</summary>
    public const float Step = 0.25f;

    /// <summary>Seconds a key is held before the piece glides: longer than a quick tap lasts.</summary>
    public const float HoldDelay = 0.2f;

    /// <summary>World units a second while gliding: the whole drop range (4 units) in about 1.3 s.</summary>
    public const float GlideSpeed = 3f;

    int direction;
    float heldFor;

    /// <summary>The way the piece is being steered: −1 left, 1 right, 0 not at all.</summary>
    public int Direction => direction;

    /// <summary>
    /// This frame's sideways move. <paramref name="pressed"/> is the direction of a press made this frame
    /// (0 for none); <paramref name="stillHeld"/> whether the key of the present direction is still down.
    /// </summary>
    public float Advance(int pressed, bool stillHeld, float dt)
    {
        if (pressed != 0)
        {
            direction = Math.Sign(pressed);
            heldFor = 0;
            return direction * Step;
        }
        if (direction == 0)
            return 0;
        if (!stillHeld)
        {
            Reset();
            return 0;
        }
        var before = heldFor;
        heldFor += dt;
        var gliding = heldFor - Math.Max(before, HoldDelay);
        return gliding > 0 ? direction * GlideSpeed * gliding : 0;
    }

    public void Reset()
    {
        direction = 0;
        heldFor = 0;
    }
}
