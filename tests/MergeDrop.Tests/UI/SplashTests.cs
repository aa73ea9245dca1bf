using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using WebRequest = Engine.WebRequest;
using MergeDrop.Core;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.UI;

/// <summary>
/// The splash: the logo fade, the main scene at 3.5 s whatever the parameter server does, and what
/// its reply leaves in the preferences. The server is a local one that each test scripts.
/// </summary>
public sealed class SplashTests : IDisposable
{
    /// <summary>
    /// Seconds per frame: 3.5 s of splash are 70 steps.
    /// </summary>
    const float Dt = 0.05f;
    const string Earlier = "kept from the last start";

    readonly GameTestHost _t = new();
    readonly HttpListener _listener;
    readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _status = 200;
    string _body = "{\"id\":\"1\",\"paramName\":\"tkpuz_orvane\",\"paramValue\":\"fresh\",\"remark\":\"\"}";
    bool _hold;

    public SplashTests()
    {
        _listener = Listen(out var port);
        _ = Task.Run(Serve);
        ParamServer.Address = "http://127.0.0.1:" + port;
        Prefs.SetString(Splash.ParamKey, Earlier);
        GameScenes.RegisterAll(_t.Host);
    }

    public void Dispose()
    {
        _release.TrySetResult();
        // Close alone: after a Stop, Close binds the port once more to let go of it, and by then another test
        // may have taken the port.
        _listener.Close();
        _t.Dispose();
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes a pending wait throw, which is the normal way out of
            // this loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            if (_hold)
                await _release.Task;
            // Anything but the expected path and query gets 404, so a wrongly built request fails
            // the tests that expect a stored value.
            var found = ctx.Request.Url!.PathAndQuery == ParamServer.RequestPath;
            ctx.Response.StatusCode = found ? _status : 404;
            var bytes = Encoding.UTF8.GetBytes(_body);
            // The client may have gone by the time the reply is written; that must not end the
            // server task.
            try
            {
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
            catch (Exception) { }
        }
    }

    string Scene => _t.Host.Scenes.ActiveScene.Name;
    Splash SplashBehaviour => Objects.FindObjectOfType<Splash>()!;

    /// <summary>Loads the splash and runs its first frame, which sends the request.</summary>
    void Begin()
    {
        _t.Host.LoadScene(SplashScene.Name);
        _t.Step(1, Dt);
    }

    /// <summary>
    /// Waits, in real time, for the request to finish off the main thread; the game's clock stands
    /// still meanwhile, so no splash step moves.
    /// </summary>
    /// <summary>
    /// How long a test waits for work on the thread pool (the request, the local server, the logo's decode), which
    /// the suite's parallel classes can keep busy for seconds: once, under a load of 6, 10 s went by without an answer.
    /// </summary>
    static readonly TimeSpan PoolWait = TimeSpan.FromSeconds(30);

    static void AwaitReply(WebRequest request)
    {
        var deadline = DateTime.UtcNow + PoolWait;
        while (!request.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "the local server never answered");
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the game clock reads <paramref name="seconds"/>; the splash starts in the first frame.</summary>
    void StepTo(float seconds)
    {
        // Half a frame of slack absorbs rounding in the summed clock: for 3.45 s the loop stops
        // once the clock reaches 3.425 s, rather than running one frame too many.
        while (_t.Host.Clock.GameTime < seconds - Dt / 2)
            _t.Step(1, Dt);
    }

    /// <summary>The main scene replaces the splash 3.5 s after it started, give or take a frame.</summary>
    void AssertMainLoadsAtThreeAndAHalfSeconds()
    {
        // Still the splash at 3.45 s, and the main scene by 3.6 s.
        StepTo(3.5f - Dt);
        Assert.Equal(SplashScene.Name, Scene);
        StepTo(3.5f + 2 * Dt);
        Assert.Equal(MainScene.Name, Scene);
    }

    [Fact]
    public void The_logo_is_decoded_off_the_main_thread_and_queued_for_the_device_before_the_fade_shows_it()
    {
        Begin();
        var logo = SplashBehaviour.image!.Sprite!.Texture;
        var queue = RenderLists.Of(_t.Host).UploadAhead;
        // Real time for the worker; no game time passes, so the fade has not begun.
        var deadline = DateTime.UtcNow + PoolWait;
        while (!queue.Contains(logo))
        {
            Assert.True(DateTime.UtcNow < deadline, "the logo was never queued");
            _t.Step(1, 0f);
            Thread.Sleep(1);
        }
        Assert.True(logo.HoldsPixels, "queued before its pixels were decoded");
        Assert.Equal(0f, SplashBehaviour.image.Color.A);
    }

    [Fact]
    public void A_reply_is_kept_under_SplashKey_and_Main_loads_at_three_and_a_half_seconds()
    {
        Begin();
        AwaitReply(SplashBehaviour.Request!);
        // The reply is stored by the splash in a frame of its own, not at the moment the request
        // finishes.
        _t.Step(1, Dt);
        Assert.Equal("fresh", Prefs.GetString(Splash.ParamKey));

        AssertMainLoadsAtThreeAndAHalfSeconds();
    }

    [Fact]
    public void Without_a_reply_Main_still_loads_at_three_and_a_half_seconds_and_a_late_reply_is_dropped()
    {
        _hold = true;
        Begin();
        // Kept now, because the splash can no longer be found once the main scene has replaced it.
        var request = SplashBehaviour.Request!;

        AssertMainLoadsAtThreeAndAHalfSeconds();
        _release.SetResult();
        AwaitReply(request);
        _t.Step(3, Dt);

        // The late request did succeed, so the old value survives because the reply was dropped
        // and not because it failed.
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(Earlier, Prefs.GetString(Splash.ParamKey));
    }

    [Fact]
    public void A_server_that_refuses_is_one_line_and_the_splash_goes_on()
    {
        // The port was free a moment ago and nobody listens on it, so the connection is refused.
        ParamServer.Address = "http://127.0.0.1:" + FreePort();
        Begin();
        AwaitReply(SplashBehaviour.Request!);
        _t.Step(1, Dt);

        var line = Assert.Single(_t.Logs, l => l.Kind == LogKind.Warning);
        Assert.StartsWith("parameter request to " + ParamServer.RequestUrl + " failed: ", line.Message);
        Assert.Equal(Earlier, Prefs.GetString(Splash.ParamKey));
        AssertMainLoadsAtThreeAndAHalfSeconds();
    }

    [Fact]
    public void An_error_status_logs_the_requests_error_text_and_stores_nothing()
    {
        _status = 503;
        Begin();
        AwaitReply(SplashBehaviour.Request!);
        _t.Step(1, Dt);

        Assert.Single(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.EndsWith("HTTP/1.1 503 Service Unavailable"));
        Assert.Equal(Earlier, Prefs.GetString(Splash.ParamKey));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"paramValue\"]")]
    [InlineData("null")]
    [InlineData("{\"paramValue\":5}")]
    [InlineData("{\"paramName\":\"tkpuz_orvane\"}")]
    [InlineData("{\"paramValue\":\"half")]
    // A value missing from the reply would otherwise blank the one kept from an earlier start.
    public void A_reply_that_cannot_be_read_logs_its_line_and_stores_nothing(string body)
    {
        _body = body;
        Begin();
        AwaitReply(SplashBehaviour.Request!);
        _t.Step(1, Dt);

        // The logged text says that fetching the link parameter went wrong. One line is expected
        // whether the body is no JSON, the wrong shape, cut off, or lacks a text value.
        Assert.Equal(1, _t.LogCount("获取链接参数出错"));
        Assert.Equal(Earlier, Prefs.GetString(Splash.ParamKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_logo_and_caption_fade_in_from_half_a_second_and_a_hidden_caption_changes_nothing_else(bool showText)
    {
        _t.Host.LoadScene(SplashScene.Name);
        // Set between loading and the first frame, before the splash starts.
        SplashBehaviour.isShowText = showText;
        var logo = SplashBehaviour.image!;
        var caption = SplashBehaviour.text!;
        _t.Step(1, Dt);
        Assert.Equal((0f, 0f), (logo.Color.A, caption.Color.A));
        Assert.True(caption.GameObject.ActiveSelf);

        _t.Step(8, Dt); // 0.45 s
        Assert.Equal(0f, logo.Color.A);
        _t.Step(2, Dt); // 0.55 s
        // The caption is still active in the first frame and is switched off only when the fade
        // begins, between 0.45 s and 0.55 s.
        Assert.Equal(showText, caption.GameObject.ActiveSelf);
        Assert.InRange(logo.Color.A, 0.001f, 0.2f);

        _t.Step(40, Dt); // 2.55 s
        Assert.Equal(Color.White, logo.Color);
        // Holds for the hidden caption too: its colour fades to the end although its object is
        // inactive.
        Assert.Equal(Color.Black, caption.Color);

        AssertMainLoadsAtThreeAndAHalfSeconds();
    }

    /// <summary>
    /// A listener on a port that was free a moment ago: between the ask and the listening another test, or
    /// another program, may take it, and then the next one is tried.
    /// </summary>
    static HttpListener Listen(out int port)
    {
        const int Attempts = 10;
        for (var attempt = 1; ; attempt++)
        {
            port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < Attempts)
            {
                listener.Close();
            }
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is released again so the caller can use
        // its number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
