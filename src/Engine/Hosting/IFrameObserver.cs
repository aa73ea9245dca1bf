namespace Engine;

/// <summary>
/// Sees every frame's step and input as the simulation will read them, after the input source has polled and
/// before anything of the frame runs: what a recording keeps so that the same frames can be stepped again.
/// </summary>
public interface IFrameObserver
{
    void FrameBegun(float dt, float realElapsed, InputState input);
}
