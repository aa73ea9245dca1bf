using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Bench;

/// <summary>
/// A bare MonoGame loop set up as the engine's window is (540 × 960, no vsync, 4× multisampling, a 24-bit
/// depth buffer), timing each frame's draw calls and the time between frames, and closing itself after the
/// warm-up and the timed frames. What the bare cases draw is theirs; the window and the clock are the same.
/// </summary>
abstract class BareGame : Game
{
    readonly Stopwatch _clock = new();
    int _frames;
    double _last;

    public List<double> FrameTimes { get; } = new(4096);
    public List<double> WorkTimes { get; } = new(4096);

    protected BareGame()
    {
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
        };
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.MultiSampleCount = 4;
        IsFixedTimeStep = false;
    }

    /// <summary>Uploads what the case draws; the clock starts after it.</summary>
    protected abstract void Load();

    /// <summary>One frame's clear and draw calls.</summary>
    protected abstract void DrawFrame();

    protected sealed override void LoadContent()
    {
        Load();
        _clock.Start();
    }

    protected sealed override void Draw(GameTime gameTime)
    {
        var begin = _clock.Elapsed.TotalMilliseconds;
        DrawFrame();
        base.Draw(gameTime);
        _frames++;
        var now = _clock.Elapsed.TotalMilliseconds;
        WorkTimes.Add(now - begin);
        if (_frames > 1)
            FrameTimes.Add(now - _last);
        _last = now;
        if (_frames > Program.Warmup + Program.Frames)
            Exit();
    }

    protected static Matrix Xna(in System.Numerics.Matrix4x4 m) => new(m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);
}
