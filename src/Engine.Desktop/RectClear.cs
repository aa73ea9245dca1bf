using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>
/// Clears one rectangle of the current target. The framework's clear covers its viewport, and only where the
/// rasteriser state in force tests the scissor (it sets the scissor to the viewport for the clear): the viewport
/// is narrowed to the rectangle for it, under a state that tests the scissor, and put back.
/// </summary>
sealed class RectClear
{
    readonly GraphicsDevice _device;

    // One per device: a state object belongs to the first device it is used on.
    readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public RectClear(GraphicsDevice device) => _device = device;

    /// <param name="rect">Pixels of the current target (of the window, for the back buffer).</param>
    public void Clear(PixelRect rect, ClearOptions options, XColor colour)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var viewport = _device.Viewport;
        _device.RasterizerState = _scissored;
        _device.Viewport = new Viewport(rect.X, rect.Y, rect.Width, rect.Height);
        _device.Clear(options, colour, 1f, 0);
        _device.Viewport = viewport;
    }
}
