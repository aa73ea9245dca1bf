namespace MergeDrop.Play;

/// <summary>The held piece steered and dropped from the keys or a gamepad, under the pointer's rules.</summary>
public partial class BattleManager
{
    /// <summary>Whether a piece is held and the round takes input, as the pointer's input step asks.</summary>
    bool Steerable => isControl && cube is not null && !isPause;

    /// <summary>Moves the held piece sideways by <paramref name="dx"/> world units within the drop range, showing the aiming marker.</summary>
    public void NudgeHeld(float dx)
    {
        if (!Steerable)
            return;
        indicate?.GameObject.SetActive(true);
        PlaceHeld(cube!.Transform.Position.X + dx);
    }

    /// <summary>Drops the held piece as a release does; refused (false) while it overlaps a piece of another level.</summary>
    public bool DropHeld()
    {
        if (!Steerable)
            return false;
        if (cube!.isTrigger)
        {
            RefuseRelease();
            return false;
        }
        Release();
        return true;
    }
}
