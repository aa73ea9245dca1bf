using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>How much of the window a frame lays in again: what changed, where the back buffer keeps the rest.</summary>
public sealed partial class DesktopHost
{
    void StartBackBuffer()
    {
        var renderer = GlRenderer.Current();
        var preserved = GraphicsDevice.PresentationParameters.RenderTargetUsage == RenderTargetUsage.PreserveContents;
        var keeps = GlRenderer.IsSoftware(renderer) && preserved;
        _backBuffer = new BackBufferDamage(keeps);
        GraphicsDevice.DeviceReset += (_, _) => _backBuffer.Lost();
        var heard = SdlExposure.Install();
        Log.Info(keeps
            ? "the renderer draws in software and keeps its back buffer: a frame lays in only what changed" + (heard ? "" : " (no SDL event watch: an exposed window waits for the next change)")
            : $"every frame lays in the whole window (renderer {renderer ?? "unknown"}{(preserved ? "" : ", back buffer not kept across targets")})");
    }

    /// <summary>This frame's lay-in: what the scene and the UI changed, or everything after the back buffer was lost.</summary>
    DamageRegion PlanLayIn(PresentationParameters pp)
    {
        var size = (pp.BackBufferWidth, pp.BackBufferHeight);
        if (size != _laidSize || SdlExposure.Count != _exposures)
        {
            _laidSize = size;
            _exposures = SdlExposure.Count;
            _backBuffer!.Lost();
        }
        var changed = _scene!.Damage;
        changed.Add(_ui!.Damage);
        return _backBuffer!.Plan(changed.Offset(_area.X, _area.Y).Within(pp.BackBufferWidth, pp.BackBufferHeight));
    }
}
