using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Bench;

/// <summary>
/// The yardstick of the idle cases: a MonoGame window left at the framework's defaults (a 60 Hz fixed step,
/// vsync asked, no multisampling) that only clears the screen, at the size of the game's window. It says
/// the same two lines the game's window says, so that the benchmark reads both alike. With
/// <c>gameDevice</c> it asks for the game's device instead (4× multisampling, a 24-bit depth buffer), to
/// tell how much of the game's cost is the device alone.
/// </summary>
sealed class BareWindow : Game
{
    readonly double _quitAfterSeconds;
    readonly Stopwatch _clock = new();
    int _frames;

    public BareWindow(double quitAfterSeconds, bool gameDevice)
    {
        _quitAfterSeconds = quitAfterSeconds;
        var graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = IdleBench.Width, PreferredBackBufferHeight = IdleBench.Height };
        if (!gameDevice)
            return;
        graphics.PreferMultiSampling = true;
        graphics.GraphicsProfile = GraphicsProfile.HiDef;
        graphics.PreferredDepthStencilFormat = DepthFormat.Depth24;
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.MultiSampleCount = 4;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (++_frames == 1)
        {
            _clock.Start();
            using var self = Process.GetCurrentProcess();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame drawn after {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms"));
        }
        if (_clock.Elapsed.TotalSeconds >= _quitAfterSeconds)
            Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        var seconds = _clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drew {_frames} frames in {seconds:0.0} s, {(_frames - 1) / seconds:0.0} a second"));
        base.OnExiting(sender, args);
    }
}
