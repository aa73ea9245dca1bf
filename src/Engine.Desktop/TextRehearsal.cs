using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// Draws the texts of a scene built ahead, once, a few a frame, into a target nobody sees: the font rasterises
/// a glyph the first time it is drawn at a size, and a menu's eight texts took 23-30 ms of the frame that
/// replaced the loading screen before it (Release, software GL). Rehearsed behind that screen, they cost that frame nothing.
/// The shown scene's texts that are clear (a caption about to fade in, a label that pops up later) are drawn
/// the same way, opaque, from the frame after its first: a loading screen's caption, first met in the frame its
/// fade began, took 15 ms of that frame.
/// </summary>
sealed class TextRehearsal
{
    /// <summary>Time a frame may spend; the text that crosses it is still drawn, one a frame at least.</summary>
    const double BudgetMs = 4;

    readonly GraphicsDevice? _device;
    readonly TextDrawer _text;

    /// <summary>Draws texts of a list from an index for the frame's budget and says where it stopped.</summary>
    readonly Func<IReadOnlyList<UIDrawCommand>, int, Letterbox, int> _draw;
    readonly UIDrawList _list = new();
    readonly UIDrawList _clear = new();
    readonly List<UIDrawCommand> _clearTexts = new();
    SpriteBatch? _batch;
    RenderTarget2D? _target;
    Scene? _rehearsed;
    int _next;
    Scene? _shown;
    int _shownFrames;
    int _nextClear;

    public TextRehearsal(GraphicsDevice device, TextDrawer text)
    {
        _device = device;
        _text = text;
        _draw = Rehearse;
    }

    /// <summary>Rehearsals handed to <paramref name="draw"/> instead of a device (tests).</summary>
    internal TextRehearsal(TextDrawer text, Func<IReadOnlyList<UIDrawCommand>, int, Letterbox, int> draw)
    {
        _text = text;
        _draw = draw;
    }

    /// <summary>
    /// Call before anything of the frame is drawn: it borrows the render target. <paramref name="clearTexts"/> false
    /// leaves the shown scene's clear texts for a later frame: the splash's logo going up and its caption rasterised
    /// in one frame made it 45-58 ms long.
    /// </summary>
    public void Run(EngineHost host, Letterbox area, bool clearTexts = true)
    {
        if (_text.UsesBuiltInFont)
            return;
        if (RehearseClearTexts(host, area, clearTexts))
            return;
        if (host.Scenes.CompleteAhead is not { } scene)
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
        _next = _draw(_list.Commands, _next, area);
    }

    /// <summary>
    /// The shown scene's clear texts, from the frame after its first (which has enough to do); false once none is
    /// left, so the scene built ahead gets its turn.
    /// </summary>
    bool RehearseClearTexts(EngineHost host, Letterbox area, bool now)
    {
        var shown = host.Scenes.ActiveScene;
        if (shown != _shown)
        {
            _shown = shown;
            _shownFrames = 0;
            _clearTexts.Clear();
            _nextClear = 0;
        }
        if (_shownFrames < 2 && ++_shownFrames == 2)
        {
            UIRenderer.Build(host, _clear);
            foreach (var cmd in _clear.Commands)
                if (cmd.Kind == UIDrawKind.Text && cmd.Color.A <= 0)
                {
                    cmd.Color = cmd.Color.WithAlpha(1f);
                    _clearTexts.Add(cmd);
                }
        }
        if (_nextClear >= _clearTexts.Count || !now)
            return false;
        _nextClear = _draw(_clearTexts, _nextClear, area);
        return true;
    }

    /// <summary>Draws the texts of <paramref name="commands"/> from <paramref name="next"/> for the frame's budget; returns where it stopped.</summary>
    int Rehearse(IReadOnlyList<UIDrawCommand> commands, int next, Letterbox area)
    {
        if (next >= commands.Count)
            return next;
        _batch ??= new SpriteBatch(_device!);
        _target ??= new RenderTarget2D(_device!, 1, 1);
        var start = Stopwatch.GetTimestamp();
        _device!.SetRenderTarget(_target);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        do
        {
            var cmd = commands[next++];
            if (cmd.Kind == UIDrawKind.Text)
                _text.Draw(_batch, cmd, area);
        }
        while (next < commands.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs);
        _batch.End();
        _device.SetRenderTarget(null);
        return next;
    }
}
