using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>Options the exe passes to the window.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "MergeDrop";
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string? ScreenshotPath { get; set; }
    public int? ScreenshotFrames { get; set; }
    public int? QuitAfterFrames { get; set; }
}

/// <summary>The MonoGame window: drives <see cref="EngineHost.Step"/> from its update and draws the scene.</summary>
public sealed class DesktopHost : Game
{
    readonly EngineHost _host;
    readonly DesktopOptions _options;
    readonly GraphicsDeviceManager _graphics;
    int _frames;

    public DesktopHost(EngineHost host, DesktopOptions options)
    {
        _host = host;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        Application.QuitRequested += Exit;
    }

    protected override void Update(GameTime gameTime)
    {
        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _host.Step(Math.Min(dt, 0.1f));
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var cam = Camera.Main;
        var bg = cam?.BackgroundColor ?? new Engine.Color(0.12f, 0.14f, 0.2f, 1f);
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(bg.R, bg.G, bg.B, bg.A));
        base.Draw(gameTime);
        _frames++;
        if (_options.ScreenshotPath is not null && _frames >= (_options.ScreenshotFrames ?? 1))
        {
            SaveScreenshot(_options.ScreenshotPath);
            _options.ScreenshotPath = null;
            Exit();
        }
        if (_options.QuitAfterFrames is { } n && _frames >= n)
            Exit();
    }

    void SaveScreenshot(string path)
    {
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var data = new Microsoft.Xna.Framework.Color[w * h];
        GraphicsDevice.GetBackBufferData(data);
        using var tex = new Texture2D(GraphicsDevice, w, h);
        tex.SetData(data);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var fs = File.Create(path);
        tex.SaveAsPng(fs, w, h);
        Log.Info("screenshot written to " + path);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Prefs.Save();
        base.OnExiting(sender, args);
    }
}
