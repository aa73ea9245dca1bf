using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// Draws the texts of a scene built ahead, once, a few a frame, into a target nobody sees: the font rasterises
/// a glyph the first time it is drawn at a size, and a menu's eight texts took 23-30 ms of the frame that
/// replaced the loading screen before it (Release, software GL). Rehearsed behind that screen, they cost that frame nothing.
/// </summary>
sealed class TextRehearsal
{
    /// <summary>Time a frame may spend; the text that crosses it is still drawn, one a frame at least.</summary>
    const double BudgetMs = 4;

    readonly GraphicsDevice _device;
    readonly TextDrawer _text;
    readonly UIDrawList _list = new();
    SpriteBatch? _batch;
    RenderTarget2D? _target;
    Scene? _rehearsed;
    int _next;

    public TextRehearsal(GraphicsDevice device, TextDrawer text)
    {
        _device = device;
        _text = text;
    }

    /// <summary>Call before anything of the frame is drawn: it borrows the render target.</summary>
    public void Run(EngineHost host, Letterbox area)
    {
        if (host.Scenes.CompleteAhead is not { } scene || _text.UsesBuiltInFont)
            return;
        if (scene != _rehearsed)
        {
            _rehearsed = scene;
            _next = 0;
            try
            {
                UIRenderer.BuildAhead(host, _list);
            }
            catch (Exception e)
            {
                // Only a head start: the scene draws all the same when it shows.
                Log.Exception(e);
                _list.Clear();
            }
        }
        if (_next >= _list.Commands.Count)
            return;
        _batch ??= new SpriteBatch(_device);
        _target ??= new RenderTarget2D(_device, 1, 1);
        var start = Stopwatch.GetTimestamp();
        _device.SetRenderTarget(_target);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        do
        {
            var cmd = _list.Commands[_next++];
            if (cmd.Kind == UIDrawKind.Text)
                _text.Draw(_batch, cmd, area);
        }
        while (_next < _list.Commands.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs);
        _batch.End();
        _device.SetRenderTarget(null);
    }
}
