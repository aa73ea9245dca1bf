using Microsoft.Xna.Framework.Graphics;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop;

/// <summary>
/// The UI's picture, kept in a target of the game area's size between the frames that change it, and laid over
/// the scene as one quad. Premultiplied: drawn into transparent black with the UI's own blending, it lays over
/// the scene as the draws themselves would have. Without multisampling: the UI's quads are axis-aligned and
/// their edges soft in the textures, so 4× samples bought nothing but fill.
/// </summary>
sealed class UILayer
{
    readonly GraphicsDevice _device;
    readonly SpriteBatch _batch;
    RenderTarget2D? _target;
    bool _holdsPicture;

    public UILayer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        // A reset device may have lost what its targets held.
        device.DeviceReset += (_, _) => _holdsPicture = false;
    }

    /// <summary>Whether the layer still holds the last picture drawn into it, at this size.</summary>
    public bool Holds(Letterbox area) =>
        _holdsPicture && _target is { IsDisposed: false } t && t.Width == area.Width && t.Height == area.Height;

    /// <summary>Makes the layer the render target, cleared to see-through; returns the area to draw in, at the target's origin.</summary>
    public Letterbox Begin(Letterbox area)
    {
        if (_target is null || _target.IsDisposed || _target.Width != area.Width || _target.Height != area.Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, area.Width, area.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _holdsPicture = false;
        _device.SetRenderTarget(_target);
        _device.Clear(Microsoft.Xna.Framework.Color.Transparent);
        return new Letterbox(0, 0, area.Width, area.Height);
    }

    /// <summary>Leaves the back buffer as the target again; the layer now holds the picture just drawn.</summary>
    public void End()
    {
        _device.SetRenderTarget(null);
        _holdsPicture = true;
    }

    /// <summary>Lays the picture over what the current viewport (the game area) shows, a pixel for a pixel.</summary>
    public void Composite()
    {
        if (_target is null || !_holdsPicture)
            return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_target, XVector2.Zero, Microsoft.Xna.Framework.Color.White);
        _batch.End();
    }
}
