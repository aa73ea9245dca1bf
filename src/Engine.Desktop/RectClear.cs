using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Desktop;

/// <summary>
/// Clears one rectangle of the current target (or all of it) by drawing over it: a quad over the viewport, cut to
/// the rectangle by the scissor, writing the colour as it is and the far depth. The framework's own clear covers
/// what the scissor GL happens to hold lets through: the rectangle it sets for itself is passed on only when it
/// differs from the last one (see <see cref="Scissor"/>), so narrowed to a part it wiped other parts, mirrored, and
/// a whole clear could be cut short; setting GL's scissor beside the framework leaves its record of that state wrong.
/// </summary>
sealed class RectClear
{
    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly VertexPositionColor[] _quad = new VertexPositionColor[4];

    // One per device: a state object belongs to the first device it is used on.
    readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly DepthStencilState _farDepth = new() { DepthBufferEnable = true, DepthBufferWriteEnable = true, DepthBufferFunction = CompareFunction.Always };
    readonly BlendState _depthOnly = new() { ColorWriteChannels = ColorWriteChannels.None };

    public RectClear(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
    }

    /// <param name="rect">Pixels of the current target (of the window, for the back buffer), within its viewport.</param>
    public void Clear(PixelRect rect, ClearOptions options, XColor colour)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        // Clip space with no transform: the quad covers the viewport whatever its size, at the far plane.
        _quad[0] = new VertexPositionColor(new XVector3(-1, 1, 1), colour);
        _quad[1] = new VertexPositionColor(new XVector3(1, 1, 1), colour);
        _quad[2] = new VertexPositionColor(new XVector3(-1, -1, 1), colour);
        _quad[3] = new VertexPositionColor(new XVector3(1, -1, 1), colour);
        _device.BlendState = (options & ClearOptions.Target) != 0 ? BlendState.Opaque : _depthOnly;
        _device.DepthStencilState = (options & ClearOptions.DepthBuffer) != 0 ? _farDepth : DepthStencilState.None;
        _device.RasterizerState = _scissored;
        Scissor.Set(_device, rect);
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _quad, 0, 2);
    }
}
