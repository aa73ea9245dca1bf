namespace Engine;

/// <summary>
/// A gamepad's buttons by their place on the pad (A is the lower face button, whatever its label), the
/// D-pad, and the left stick's four directions, which act as buttons of their own: a push of the stick is
/// one press, as a press of the D-pad is.
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    StickUp,
    StickDown,
    StickLeft,
    StickRight,
}
