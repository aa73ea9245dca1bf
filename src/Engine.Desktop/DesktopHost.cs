using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Engine.Desktop;

/// <summary>Options the exe passes to the window.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window's title; the game's name (<see cref="AppInfo.Name"/>) unless given.</summary>
    public string? Title { get; set; }

    /// <summary>The game's own window size; a first run shrinks it in shape to fit the screen.</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>
    /// Opens at exactly this size wherever the screen, neither fitted nor restored (window tests and benchmarks
    /// measure pixels of a known window).
    /// </summary>
    public (int Width, int Height)? ExactSize { get; set; }

    /// <summary>Puts the window back where the preferences remember it, and remembers it on exit.</summary>
    public bool RememberWindow { get; set; } = true;

    /// <summary>The window's icon: a texture resource path (RGBA, any square size).</summary>
    public string? Icon { get; set; }

    /// <summary>The window's class, which a desktop entry's StartupWMClass names (none: the system's default, the program's name).</summary>
    public string? WindowClass { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames a second at most (never above the display's rate); 0 uncapped (benchmarks); null the preference's, else the display's.</summary>
    public int? FrameCap { get; set; }

    /// <summary>Draws the scene with 4× multisampling (the device gives fewer where its driver has fewer).</summary>
    public bool MultiSampling { get; set; } = true;

    /// <summary>Draws the scene and the UI afresh every frame instead of keeping their pictures while nothing in them changes (to compare screenshots against).</summary>
    public bool RedrawEveryFrame { get; set; }
    public string? ScreenshotPath { get; set; }
    public int? ScreenshotFrames { get; set; }

    /// <summary>Set by the window when the screenshot could not be written (logged), so the run can end non-zero.</summary>
    public bool ScreenshotFailed { get; set; }
    public int? QuitAfterFrames { get; set; }

    /// <summary>Quits once the window has run this long: a frame count lasts as long as the machine's speed makes it.</summary>
    public int? QuitAfterSeconds { get; set; }

    /// <summary>Resizes the window after the first frame, as a player dragging its border would.</summary>
    public (int Width, int Height)? ResizeTo { get; set; }

    /// <summary>Keeps each frame's wall time and allocations in <see cref="DesktopHost.FrameTimes"/> and <see cref="DesktopHost.FrameAllocations"/> (the benchmarks).</summary>
    public bool RecordFrameTimes { get; set; }
}

/// <summary>
/// The MonoGame window: drives <see cref="EngineHost.Step"/> from its update, draws the scene and the UI
/// into a 9:16 area letterboxed in the window, feeds input, plays audio and takes screenshots.
/// </summary>
public sealed partial class DesktopHost : Game
{
    readonly EngineHost _host;
    readonly DesktopOptions _options;
    readonly GraphicsDeviceManager _graphics;
    readonly Stopwatch _clock = new();
    readonly LoadSettler _settler = new();
    DesktopInput? _input;
    DesktopAudio? _audio;
    GpuResources? _gpu;
    SceneRenderer? _scene;
    UIDrawer? _ui;
    TextRehearsal? _rehearsal;
    BackBufferDamage? _backBuffer;
    RectClear? _rectClear;
    (int Width, int Height) _laidSize;
    int _exposures;
    Letterbox _area;
    int _frames;
    float _rumbleLeft;
    int _rumblePad;
    double _lastFrameEnd;
    FrameAllocation _allocatedAtFrameEnd;

    public List<double> FrameTimes { get; }

    /// <summary>Per frame, the milliseconds from the start of the update to the end of the draw calls (before presenting).</summary>
    public List<double> WorkTimes { get; }

    /// <summary>Per frame after the first, what was allocated since the end of the frame before.</summary>
    public List<FrameAllocation> FrameAllocations { get; }
    public SceneRenderer? Scene => _scene;

    /// <summary>The window's UI drawer, once the window has started.</summary>
    public UIDrawer? UI => _ui;

    /// <summary>The window's input source, once the window has started.</summary>
    public DesktopInput? Input => _input;
    public int FramesDrawn => _frames;

    /// <summary>Frames presented as the back buffer held them, nothing laid in (the window tests read it).</summary>
    public int FramesPresentedAsHeld => _backBuffer?.Skipped ?? 0;

    /// <summary>Runs the window until it closes.</summary>
    public static void Run(EngineHost host, DesktopOptions options, Action<DesktopHost>? started = null)
    {
        AlsaQuiet.Install();
        // Read when GL starts, with the window.
        SoftwareRasterThreads.Apply();
        // Read when the window is made, so before the framework makes it.
        if (options.WindowClass is { } windowClass)
            SdlVideo.SetWindowClass(windowClass);
        using var game = new DesktopHost(host, options);
        started?.Invoke(game);
        game.Run();
    }

    public DesktopHost(EngineHost host, DesktopOptions options)
    {
        _host = host;
        _options = options;
        FrameTimes = new List<double>(options.RecordFrameTimes ? 1 << 14 : 0);
        WorkTimes = new List<double>(options.RecordFrameTimes ? 1 << 14 : 0);
        FrameAllocations = new List<FrameAllocation>(options.RecordFrameTimes ? 1 << 14 : 0);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            // The back buffer only takes the kept pictures of the scene and the UI, a quad each: the scene's
            // target has the samples and the depth. Multisampled, the back buffer alone cost 63-67 % of a core at
            // 60 frames a second against 15-17 % without (a bare window that only clears, Release, software GL).
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Nothing is drawn into the back buffer with depth: the scene's own target has it.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // Letting a kept picture's target go would otherwise clear the back buffer, which a frame that lays in
        // only what changed relies on holding the frame before.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // The pacer holds the rate and hands out real elapsed time; the framework's own sleeps would only add to its waits.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = options.Title ?? host.App.Name;
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        _host.Application.QuitRequested += Exit;
        _host.Scenes.SceneLoaded += OnSceneLoaded;
        _host.Application.RaiseRequested += Raise;
        _host.Application.HasWindow = true;
        PlanWindow();
    }

    public Letterbox Area => _area;

    protected override void Initialize()
    {
        base.Initialize();
        _gpu = new GpuResources(GraphicsDevice);
        ChooseSamples();
        _scene = new SceneRenderer(GraphicsDevice, _gpu, samples: _options.MultiSampling ? 4 : 0) { Retain = !_options.RedrawEveryFrame };
        _ui = new UIDrawer(GraphicsDevice, _gpu, new TextDrawer(GraphicsDevice)) { Retain = !_options.RedrawEveryFrame };
        _host.TextMeasurer = _ui.Text;
        _rehearsal = new TextRehearsal(GraphicsDevice, _ui.Text);
        _rebind = new RenderTarget2D(GraphicsDevice, 1, 1);
        _rectClear = new RectClear(GraphicsDevice);
        StartBackBuffer();
        UpdateArea();
        // A phone reports a finger where the desktop has a mouse; its simulation should too.
        _input = new DesktopInput(() => _area) { MouseAsTouch = _host.Application.Platform == RuntimePlatform.Android };
        _host.InputSource = _input;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        TouchPanel.EnableMouseTouchPoint = false;
        TouchPanel.EnableMouseGestures = false;
        _host.Application.NotifyFocus(IsActive);
        _host.Audio.Backend = _audio = new DesktopAudio(_host.Application);
        _host.Audio.VibrationDevice = Rumble;
        PlaceWindow();
        var pp = GraphicsDevice.PresentationParameters;
        Log.Info($"window {pp.BackBufferWidth}x{pp.BackBufferHeight}{(_fullscreen ? " fullscreen" : "")}, multisampling of the scene {_scene.Samples}, game area {_area}");
        StartPacing();
        _clock.Start();
    }

    /// <summary>
    /// No multisampling where the renderer draws in software. Asked of the window's own context: a throwaway window
    /// and context made to ask before the device cost 33-37 ms of the start (Release, Xvfb, llvmpipe). Nothing of the
    /// device itself hangs on the answer: only the scene's kept picture has the samples, and it is made after this.
    /// </summary>
    void ChooseSamples()
    {
        if (!_options.MultiSampling || GlRenderer.Current() is not { } renderer || !GlRenderer.IsSoftware(renderer))
            return;
        Log.Info("the renderer draws in software (" + renderer + "): the scene is drawn without multisampling, which would cost half of every frame it changes");
        if (SoftwareRasterThreads.SetTo is { } threads)
            Log.Info($"the software renderer was asked for {threads} drawing threads ({SoftwareRasterThreads.Variable} not set): one a core cost about twice the processor time of a round");
        _options.MultiSampling = false;
    }

    void OnSceneLoaded(Scene scene) => _settler.SceneLoaded();
    void Raise()
    {
        if (!SdlVideo.Raise(Window.Handle))
            Log.Warning("the window could not be brought to the front: no SDL entry for it");
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e) => _input?.Keys.NoteKeyDown(e.Key);
    void OnKeyUp(object? sender, InputKeyEventArgs e) => _input?.Keys.NoteKeyUp(e.Key);

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _host.Application.NotifyFocus(true);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        _host.Application.NotifyFocus(false);
    }

    void UpdateArea()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _area = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        _host.Screen.PixelWidth = _area.Width;
        _host.Screen.PixelHeight = _area.Height;
        TouchPanel.DisplayWidth = pp.BackBufferWidth;
        TouchPanel.DisplayHeight = pp.BackBufferHeight;
    }

    // The pad that rumbles is the first one connected, wherever it was plugged in.
    void Rumble(float seconds)
    {
        var pad = _input?.Pads.FirstConnected ?? -1;
        if (pad < 0)
            return;
        if (GamePad.SetVibration(pad, 1f, 1f))
        {
            _rumblePad = pad;
            _rumbleLeft = Math.Max(_rumbleLeft, seconds);
        }
    }

    double _updateStart;

    /// <summary>The longest step a frame gives the game: after a stall play goes on instead of jumping.</summary>
    const float MaxStep = 0.1f;

    StepTicks _steps;

    protected override void Update(GameTime gameTime)
    {
        var dt = PaceFrame();
        _updateStart = _clock.Elapsed.TotalMilliseconds;
        UpdateArea();
        if (_rumbleLeft > 0)
        {
            _rumbleLeft -= dt;
            if (_rumbleLeft <= 0)
                GamePad.SetVibration(_rumblePad, 0f, 0f);
        }
        // Game time in whole ticks, as the headless runner steps it; a stall's excess counts on the real clock only.
        var step = _steps.Next(Math.Min(dt, MaxStep));
        var real = dt > MaxStep ? step + (dt - MaxStep) : step;
        if (_host.Stepper is { } stepper)
            stepper.StepFrame(_host, _input, step, real);
        else
            _host.Step(step, real);
        _audio?.Update();
        if (_input!.Keys.TakeFullscreenRequest())
        {
            ToggleFullscreen();
            var pp = GraphicsDevice.PresentationParameters;
            Log.Info($"{(_fullscreen ? "fullscreen" : "windowed")} {pp.BackBufferWidth}x{pp.BackBufferHeight}, game area {_area}");
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        UpdateArea();
        var device = GraphicsDevice;
        // The device makes a target's framebuffer the first time it is drawn to: in the second frame, not in one of
        // play. Not sooner: bound in Initialize or the first frame, before the device had presented at the window's
        // size, it kept the back buffer of the framework's first size for the rest of the run (1.6 MB of X shared
        // memory at 800 × 480).
        if (_frames == 1)
            RebindBackBuffer();
        var pp = device.PresentationParameters;
        var fullWindow = _area.Width == pp.BackBufferWidth && _area.Height == pp.BackBufferHeight;
        // What a scene built ahead will need on its first frame goes up now, before this frame draws.
        var uploads = RenderLists.Of(_host).UploadAhead;
        var uploading = uploads.Count > 0;
        UploadAhead.Run(_gpu!, uploads);
        _rehearsal!.Run(_host, _area, clearTexts: !uploading);
        _scene!.DrawTextures(_host);
        var uiRedrawn = _ui!.Redraws;
        _ui.Prepare(_host, _area);
        _scene.Prepare(_host, _area, hidden: _ui.CoversArea);
        var layIn = PlanLayIn(pp);
        if (!layIn.IsEmpty)
        {
            if (!_scene.DrewTextures && !_scene.DrewKept && _ui.Redraws == uiRedrawn)
                RebindBackBuffer();
            if (layIn.IsWhole)
                LayInWhole(fullWindow);
            else
                LayIn(layIn);
        }
        base.Draw(gameTime);
        _frames++;
        NoteFrameDrawn();
        _settler.FrameDrawn();

        if (_options.RecordFrameTimes)
        {
            var now = _clock.Elapsed.TotalMilliseconds;
            var allocated = new FrameAllocation(GC.GetAllocatedBytesForCurrentThread(), GC.GetTotalAllocatedBytes(precise: true));
            WorkTimes.Add(now - _updateStart);
            if (_frames > 1)
            {
                FrameTimes.Add(now - _lastFrameEnd);
                FrameAllocations.Add(new FrameAllocation(allocated.GameThread - _allocatedAtFrameEnd.GameThread, allocated.Process - _allocatedAtFrameEnd.Process));
            }
            _lastFrameEnd = now;
            _allocatedAtFrameEnd = allocated;
        }
        if (_frames == 1)
            SetIcon();
        if (_frames == 1 && _options.ResizeTo is { } size)
        {
            _graphics.PreferredBackBufferWidth = size.Width;
            _graphics.PreferredBackBufferHeight = size.Height;
            _graphics.ApplyChanges();
        }
        if (_options.ScreenshotPath is { } shot && _frames >= (_options.ScreenshotFrames ?? 1))
        {
            _options.ScreenshotPath = null;
            _options.ScreenshotFailed = !TrySaveScreenshot(shot);
            Exit();
        }
        CountFrame();
    }

    /// <summary>Lays both kept pictures into the whole window, bars and all.</summary>
    void LayInWhole(bool fullWindow)
    {
        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // Between scenes there is nothing to lay in: black rather than whatever the last frame left.
        if (!fullWindow || !_scene!.Shows)
            _rectClear!.Clear(new PixelRect(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), ClearOptions.Target, Microsoft.Xna.Framework.Color.Black);
        device.Viewport = new Viewport(_area.X, _area.Y, _area.Width, _area.Height);
        _scene!.Composite();
        _ui!.Composite();
    }

    /// <summary>Lays in the rectangles of <paramref name="region"/> (window pixels, inside the game area): the scene in each, the UI over it.</summary>
    void LayIn(in DamageRegion region)
    {
        var device = GraphicsDevice;
        var area = new PixelRect(_area.X, _area.Y, _area.Width, _area.Height);
        for (var i = 0; i < region.Count; i++)
        {
            var r = DamageRegion.Clip(region[i], area);
            if (r.Width <= 0 || r.Height <= 0)
                continue;
            device.Viewport = new Viewport(_area.X, _area.Y, _area.Width, _area.Height);
            if (!_scene!.Shows)
                _rectClear!.Clear(r, ClearOptions.Target, Microsoft.Xna.Framework.Color.Black);
            var inArea = r with { X = r.X - _area.X, Y = r.Y - _area.Y };
            _scene.Composite(inArea);
            _ui!.Composite(inArea);
        }
    }

    RenderTarget2D _rebind = null!;

    /// <summary>
    /// A frame that switched to no target before drawing into the back buffer (both kept pictures unchanged, no
    /// texture camera) drew its quads shifted by half the window's height, and `--screenshot` read black (MonoGame
    /// DesktopGL 3.8.6, software GL, a menu with no moving scene). Letting a 1 × 1 target go first sets the back buffer up
    /// as after any picture drawn; switching through the scene's own target instead would resolve its samples
    /// again. Frames that drew a picture have switched already, and letting a target go clears the back buffer.
    /// </summary>
    void RebindBackBuffer()
    {
        GraphicsDevice.SetRenderTarget(_rebind);
        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>
    /// <see cref="SaveScreenshot"/>, with a path that cannot be written (a folder, a read-only disk, a
    /// file where a folder should be) logged instead of thrown: this runs inside Draw, where an
    /// exception would take the whole game down.
    /// </summary>
    public bool TrySaveScreenshot(string path)
    {
        try
        {
            SaveScreenshot(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("screenshot not written to \"" + path + "\": " + e.Message);
            return false;
        }
    }

    /// <summary>Writes what the window shows (bars included) as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var data = new Microsoft.Xna.Framework.Color[w * h];
        GraphicsDevice.GetBackBufferData(data);
        for (var i = 0; i < data.Length; i++)
            data[i].A = 255;
        using var tex = new Texture2D(GraphicsDevice, w, h);
        tex.SetData(data);
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            throw new IOException("it is a folder; give a file name");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var fs = File.Create(full))
            tex.SaveAsPng(fs, w, h);
        Log.Info("screenshot written to " + path + $" ({w}x{h})");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window is a quit like any other: whoever flushes on QuitRequested gets to run.
        _host.Application.QuitRequested -= Exit;
        _host.Application.RaiseRequested -= Raise;
        _host.Application.Quit();
        RememberWindow();
        LogFrameRate();
        if (_ui is not null)
            Log.Info($"the scene was drawn afresh in {_scene!.Redraws} and the UI in {_ui.Redraws} of {_frames} frames; the scene in part in {_scene.PartRedraws} and the UI in {_ui.PartRedraws}; {_backBuffer!.Skipped} frames were presented as the back buffer held them");
        _host.Prefs.Save();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _host.Application.QuitRequested -= Exit;
            _host.Scenes.SceneLoaded -= OnSceneLoaded;
            _host.Application.RaiseRequested -= Raise;
            _host.Application.HasWindow = false;
            if (ReferenceEquals(_host.InputSource, _input))
                _host.InputSource = null;
            if (ReferenceEquals(_host.Audio.Backend, _audio))
                _host.Audio.Backend = null;
            _audio?.Dispose();
            _host.Audio.VibrationDevice = null;
        }
        base.Dispose(disposing);
    }
}
