using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Desktop;

/// <summary>
/// A picture of the game area's size kept in a target between the frames that change it, and laid into the
/// back buffer as one quad, a pixel for a pixel. A see-through layer (the UI) is premultiplied: drawn into
/// transparent black with the draws' own blending, it lays over what is below as those draws would have.
/// </summary>
sealed class KeptLayer
{
    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly VertexPositionTexture[] _quad =
    {
        new(new XVector3(-1, 1, 0), new XVector2(0, 0)),
        new(new XVector3(1, 1, 0), new XVector2(1, 0)),
        new(new XVector3(-1, -1, 0), new XVector2(0, 1)),
        new(new XVector3(1, -1, 0), new XVector2(1, 1)),
    };
    readonly VertexPositionTexture[] _part = new VertexPositionTexture[4];
    readonly int _samples;
    readonly DepthFormat _depth;
    readonly BlendState _blend;
    readonly RectClear _clear;
    RenderTarget2D? _target;
    bool _holdsPicture;

    /// <param name="samples">Multisampling of the drawing (the device resolves it when the target is let go).</param>
    /// <param name="opaque">Replaces what is below instead of laying over it.</param>
    public KeptLayer(GraphicsDevice device, int samples, DepthFormat depth, bool opaque)
    {
        _device = device;
        // The quad is in clip space: it covers the viewport whatever its size, a texel on each pixel's centre.
        _effect = new BasicEffect(device) { TextureEnabled = true, LightingEnabled = false, VertexColorEnabled = false };
        _samples = samples;
        _depth = depth;
        _blend = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        _clear = new RectClear(device);
        // A reset device may have lost what its targets held.
        device.DeviceReset += (_, _) => _holdsPicture = false;
    }

    /// <summary>Samples a pixel the target really has (the device may give fewer than asked).</summary>
    public int Samples => _target?.MultiSampleCount ?? _samples;

    /// <summary>Whether the layer still holds the last picture drawn into it, at this size.</summary>
    public bool Holds(Letterbox area) =>
        _holdsPicture && _target is { IsDisposed: false } t && t.Width == area.Width && t.Height == area.Height;

    /// <summary>Makes the layer the render target, cleared to <paramref name="clear"/>; returns the area to draw in, at the target's origin.</summary>
    public Letterbox Begin(Letterbox area, XColor clear)
    {
        if (_target is null || _target.IsDisposed || _target.Width != area.Width || _target.Height != area.Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, area.Width, area.Height, false, SurfaceFormat.Color, _depth, _samples, RenderTargetUsage.PreserveContents);
        }
        _holdsPicture = false;
        _device.SetRenderTarget(_target);
        _clear.Clear(new PixelRect(0, 0, area.Width, area.Height), ClearOptions.Target | (_depth == DepthFormat.None ? 0 : ClearOptions.DepthBuffer), clear);
        return new Letterbox(0, 0, area.Width, area.Height);
    }

    /// <summary>
    /// Makes the layer the render target to draw <paramref name="rect"/> (its own pixels) of the picture it holds
    /// afresh: that rectangle alone is cleared to <paramref name="clear"/>, the rest is kept. Only while it <see cref="Holds"/> one.
    /// </summary>
    public void BeginPart(PixelRect rect, XColor clear)
    {
        _holdsPicture = false;
        _device.SetRenderTarget(_target);
        _clear.Clear(rect, ClearOptions.Target | (_depth == DepthFormat.None ? 0 : ClearOptions.DepthBuffer), clear);
    }

    /// <summary>Gives the target back to the device while nothing is to be kept (a software device holds it in the process); the next <see cref="Begin"/> makes another.</summary>
    public void Release()
    {
        _target?.Dispose();
        _target = null;
        _holdsPicture = false;
    }

    /// <summary>Whether the layer has a target now.</summary>
    public bool HasTarget => _target is { IsDisposed: false };

    /// <summary>Leaves the back buffer as the target again; the layer now holds the picture just drawn.</summary>
    public void End()
    {
        _device.SetRenderTarget(null);
        _holdsPicture = true;
    }

    /// <summary>Lays the picture into the current viewport (the game area).</summary>
    public void Composite() => Draw(_quad);

    /// <summary>Lays <paramref name="rect"/> of the picture (its own pixels) into the same place of the current viewport, the game area.</summary>
    public void Composite(PixelRect rect)
    {
        if (_target is null)
            return;
        float w = _target.Width, h = _target.Height;
        float l = rect.X / w, r = rect.Right / w, t = rect.Y / h, b = rect.Bottom / h;
        _part[0] = new(new XVector3(2 * l - 1, 1 - 2 * t, 0), new XVector2(l, t));
        _part[1] = new(new XVector3(2 * r - 1, 1 - 2 * t, 0), new XVector2(r, t));
        _part[2] = new(new XVector3(2 * l - 1, 1 - 2 * b, 0), new XVector2(l, b));
        _part[3] = new(new XVector3(2 * r - 1, 1 - 2 * b, 0), new XVector2(r, b));
        Draw(_part);
    }

    void Draw(VertexPositionTexture[] quad)
    {
        if (_target is null || !_holdsPicture)
            return;
        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        _effect.Texture = _target;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, quad, 0, 2);
    }
}
