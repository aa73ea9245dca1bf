using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>
/// Clears one rectangle of the current target. GL's clear obeys the scissor, but the framework's clear neither
/// applies a rasteriser state set before it nor the scissor it sets for itself: a clear under a scissor-testing
/// state, the viewport narrowed, still wiped the whole target with the last draw's scissor (MonoGame DesktopGL
/// 3.8.6). So the scissor test and its rectangle are set in GL itself for the clear; the test is put back as the
/// framework left it, and the framework sets its own rectangle again before its next draw.
/// </summary>
sealed unsafe class RectClear
{
    const uint ScissorTest = 0x0C11;

    readonly GraphicsDevice _device;
    readonly delegate* unmanaged[Cdecl]<uint, byte> _isEnabled;
    readonly delegate* unmanaged[Cdecl]<uint, void> _enable, _disable;
    readonly delegate* unmanaged[Cdecl]<int, int, int, int, void> _scissor;

    public RectClear(GraphicsDevice device)
    {
        _device = device;
        _isEnabled = (delegate* unmanaged[Cdecl]<uint, byte>)GlRenderer.Entry("glIsEnabled");
        _enable = (delegate* unmanaged[Cdecl]<uint, void>)GlRenderer.Entry("glEnable");
        _disable = (delegate* unmanaged[Cdecl]<uint, void>)GlRenderer.Entry("glDisable");
        _scissor = (delegate* unmanaged[Cdecl]<int, int, int, int, void>)GlRenderer.Entry("glScissor");
    }

    /// <param name="rect">Pixels of the current target (of the window, for the back buffer).</param>
    public void Clear(PixelRect rect, ClearOptions options, XColor colour)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var viewport = _device.Viewport;
        _device.Viewport = new Viewport(rect.X, rect.Y, rect.Width, rect.Height);
        var scissored = _isEnabled(ScissorTest) != 0;
        if (!scissored)
            _enable(ScissorTest);
        // GL counts rows from the bottom; the framework draws targets upside down, so only the back buffer's are turned.
        var y = _device.RenderTargetCount > 0 ? rect.Y : _device.PresentationParameters.BackBufferHeight - rect.Bottom;
        _scissor(rect.X, y, rect.Width, rect.Height);
        _device.Clear(options, colour, 1f, 0);
        if (!scissored)
            _disable(ScissorTest);
        _device.Viewport = viewport;
    }
}
