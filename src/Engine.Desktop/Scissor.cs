using Microsoft.Xna.Framework.Graphics;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Desktop;

/// <summary>
/// Sets the device's scissor so that it is applied at the next draw. The framework passes a rectangle on to GL
/// only when it differs from the one it was given last, and turns it upside down for the back buffer only as it
/// passes it on: the same rectangle set again after a switch between the back buffer and a target was left as it
/// had been passed on for the other, mirrored (a UI redrawn in part was cleared at the mirror of its rectangle,
/// MonoGame DesktopGL 3.8.6). Setting another first makes it pass the rectangle on again.
/// </summary>
static class Scissor
{
    public static void Set(GraphicsDevice device, XRectangle rect)
    {
        device.ScissorRectangle = XRectangle.Empty;
        device.ScissorRectangle = rect;
    }

    public static void Set(GraphicsDevice device, PixelRect rect) => Set(device, new XRectangle(rect.X, rect.Y, rect.Width, rect.Height));
}
