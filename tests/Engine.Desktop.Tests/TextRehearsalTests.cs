using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The shown scene's clear texts (a caption about to fade in) are handed to the rehearsal, opaque, from the frame
/// after the scene's first, so the frame that shows them does not rasterise their glyphs; the first frame is left
/// alone, a frame that puts pictures up leaves them for the next, texts already shown are not drawn again, and a
/// new scene starts over. Headless: what is drawn, and when, is what the window would hand its device.
/// </summary>
public sealed class TextRehearsalTests : IDisposable
{
    readonly EngineHost _host = new();
    readonly List<(int Frame, string Text, float Alpha)> _drawn = new();
    readonly TextRehearsal _rehearsal;
    int _frame;

    public TextRehearsalTests()
    {
        _rehearsal = new TextRehearsal(GameText(), (commands, next, _) =>
        {
            for (var i = next; i < commands.Count; i++)
                _drawn.Add((_frame, commands[i].Text, commands[i].Color.A));
            return commands.Count;
        });
    }

    public void Dispose() => _host.Dispose();

    // Frames counted from 1; `uploading` of them, from the first, put a picture up.
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void A_clear_caption_is_drawn_opaque_once_in_the_first_frame_after_the_first_that_puts_no_picture_up(int uploading, int drawnIn)
    {
        Show("caption", ("Drop, merge, grow!", 0f), ("shown already", 1f));

        RunFrames(8, uploading);

        Assert.Equal([(drawnIn, "Drop, merge, grow!", 1f)], _drawn);
    }

    [Fact]
    public void A_new_scene_has_its_own_clear_texts_drawn_from_its_own_second_frame()
    {
        Show("first", ("one", 0f));
        RunFrames(3, uploading: 0);
        Show("second", ("two", 0f));
        RunFrames(3, uploading: 0);

        Assert.Equal([(2, "one", 1f), (5, "two", 1f)], _drawn);
    }

    void RunFrames(int frames, int uploading)
    {
        var area = Letterbox.Fit(540, 960);
        for (var i = 0; i < frames; i++)
        {
            _frame++;
            _rehearsal.Run(_host, area, clearTexts: _frame > uploading);
        }
    }

    void Show(string scene, params (string Text, float Alpha)[] labels)
    {
        _host.Scenes.Register(scene, () =>
        {
            var canvas = Canvas.Create();
            for (var i = 0; i < labels.Length; i++)
            {
                var rt = RectTransform.Create("label", canvas);
                rt.Place(Vector2.Zero, new Vector2(90, 900 + 150 * i), new Vector2(900, 100));
                var label = rt.GameObject.AddComponent<Text>();
                label.Value = labels[i].Text;
                label.FontSize = 64;
                label.Color = new Color(0, 0, 0, labels[i].Alpha);
            }
        });
        _host.LoadScene(scene);
    }

    /// <summary>The game's own face read by name: the rehearsal skips everything with the built-in pixel font.</summary>
    static TextDrawer GameText()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
            dir = dir.Parent;
        var file = Path.Combine(dir!.FullName, "src", "MergeDrop", "Resources", "Fonts", "DejaVuSansCondensed-Bold.ttf");
        return new TextDrawer(FontSet.Load([file], null) ?? throw new InvalidOperationException("the game's font did not read: " + file));
    }
}
