using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The graphics device of the tests that draw without a game window, made on <see cref="DeviceThread"/> by the
/// first that asks. One for the whole run, never given back: a window made after another was disposed in the
/// same process brought the test host down now and then (its graphics and sound libraries started over).
/// </summary>
static class TestDevice
{
    /// <summary>A window of its own is the one way to a device; it is never shown a frame.</summary>
    sealed class DeviceOnly : Game
    {
        public DeviceOnly() => Graphics = new GraphicsDeviceManager(this);

        public GraphicsDeviceManager Graphics { get; }
    }

    static DeviceOnly? s_game;

    /// <summary>Call on <see cref="DeviceThread"/>.</summary>
    public static GraphicsDevice Get()
    {
        if (s_game is null)
        {
            s_game = new DeviceOnly();
            ((IGraphicsDeviceManager)s_game.Graphics).CreateDevice();
        }
        return s_game.GraphicsDevice;
    }
}
