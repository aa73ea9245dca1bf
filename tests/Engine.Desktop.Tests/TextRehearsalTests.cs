using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The shown scene's clear texts (a caption about to fade in) are drawn once, opaque and out of sight, from the
/// frame after the scene's first, so the frame that shows them does not rasterise their glyphs; its first frame
/// is left alone, and texts already shown are not drawn again.
/// </summary>
public sealed class TextRehearsalTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "mergedrop-rehearsal-tests", Guid.NewGuid().ToString("N"));

    public TextRehearsalTests()
    {
        Application.ResetForTests();
        Application.UseDataDirectory(_data);
    }

    public void Dispose()
    {
        Log.BindMainThread();
        Application.ResetForTests();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [WindowTheory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_clear_text_of_the_shown_scene_is_rasterised_the_frame_after_its_first(float alpha, bool rasterised)
    {
        DeviceThread.Run(() =>
        {
            using var host = new EngineHost();
            host.Scenes.Register("caption", () => Caption(new Color(0, 0, 0, alpha)));
            host.LoadScene("caption");
            var device = TestDevice.Get();
            var text = GameText();
            var rehearsal = new TextRehearsal(device, text);
            var area = Letterbox.Fit(540, 960);

            rehearsal.Run(host, area);
            Assert.Null(text.Fonts!.System.CurrentAtlas);

            rehearsal.Run(host, area);
            rehearsal.Run(host, area);
            Assert.Equal(rasterised, text.Fonts.System.CurrentAtlas is not null);
        });
    }

    [WindowFact]
    public void A_frame_that_puts_pictures_up_leaves_the_clear_texts_for_the_next()
    {
        DeviceThread.Run(() =>
        {
            using var host = new EngineHost();
            host.Scenes.Register("caption", () => Caption(Color.Clear));
            host.LoadScene("caption");
            var device = TestDevice.Get();
            var text = GameText();
            var rehearsal = new TextRehearsal(device, text);
            var area = Letterbox.Fit(540, 960);

            rehearsal.Run(host, area);
            rehearsal.Run(host, area, clearTexts: false);
            rehearsal.Run(host, area, clearTexts: false);
            Assert.Null(text.Fonts!.System.CurrentAtlas);

            rehearsal.Run(host, area);
            Assert.NotNull(text.Fonts.System.CurrentAtlas);
        });
    }

    /// <summary>
    /// The game's own face, read by name: looked for as the window does, under a loaded machine the system's lookup
    /// (a process) could come back empty and leave the built-in pixel font, which has no atlas to look at.
    /// </summary>
    static TextDrawer GameText()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeDrop.slnx")))
            dir = dir.Parent;
        var file = Path.Combine(dir!.FullName, "src", "MergeDrop", "Resources", "Fonts", "DejaVuSansCondensed-Bold.ttf");
        return new TextDrawer(FontSet.Load([file], null) ?? throw new InvalidOperationException("the game's font did not read: " + file));
    }

    static void Caption(Color colour)
    {
        var canvas = Canvas.Create();
        var rt = RectTransform.Create("caption", canvas);
        rt.Place(Vector2.Zero, new Vector2(90, 900), new Vector2(900, 100));
        var caption = rt.GameObject.AddComponent<Text>();
        caption.Value = "Drop, merge, grow!";
        caption.FontSize = 64;
        caption.Color = colour;
    }
}
