namespace Engine;

/// <summary>
/// Sees every frame's step and input as the simulation will read them, after the input source has polled and
/// before anything of the frame runs: what a recording keeps so that the same frames can be stepped again.
/// </summary>
public interface IFrameObserver
{
    void FrameBegun(float dt, float realElapsed, InputState input);
}

/// <summary>
/// Steps the host for one frame of the window in its place: a replay steps as many recorded frames as its speed
/// asks for, or none while it is paused. <paramref name="window"/> is the window's own input source.
/// </summary>
public interface IFrameStepper
{
    void StepFrame(EngineHost host, IInputSource? window, float dt, float realElapsed);
}
