using System.Globalization;
using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Replay;

/// <summary>
/// A recording watched in the window: the window's frames step the recorded ones at 1×, 2×, 4× or 8× (each recorded
/// frame with its own step, so the round plays as it was played), Space pauses, "." steps one frame, Escape leaves.
/// The game is fed the recording; the keys come from the window's own input, beside it. A strip along the bottom edge
/// shows the replay's clock and speed.
/// </summary>
public sealed class ReplayWatch : IFrameStepper
{
    public const Key Pause = Key.Space, StepOne = Key.Period, Leave = Key.Escape;
    static readonly (Key Key, int Speed)[] Speeds = [(Key.D1, 1), (Key.D2, 2), (Key.D3, 4), (Key.D4, 8)];

    /// <summary>Recorded frames one window frame may take at most: a slow window slows the replay rather than stalling.</summary>
    const int MaxFramesPerWindowFrame = 32;

    /// <summary>Above the save banner (50): the strip is the replay's, over whatever the round shows.</summary>
    const int CanvasOrder = 60;

    readonly ReplayPlayback _playback;
    readonly InputState _controls = new();
    IInputSource? _window;
    double _budget;
    Text? _label;
    string _shown = "";

    public ReplayWatch(ReplayPlayback playback) => _playback = playback;

    public ReplayPlayback Playback => _playback;
    public bool Paused { get; private set; }
    public int Speed { get; private set; } = 1;

    /// <summary>The text the strip shows now (tests read it).</summary>
    public string Status => _shown;

    /// <summary>Watches <paramref name="r"/> in the window of <paramref name="host"/>.</summary>
    public static ReplayWatch Attach(EngineHost host, Recording r)
    {
        var playback = ReplayLaunch.Attach(host, r);
        var watch = new ReplayWatch(playback);
        host.Stepper = watch;
        return watch;
    }

    public void StepFrame(EngineHost host, IInputSource? window, float dt, float realElapsed)
    {
        if (window is not null && !ReferenceEquals(window, _playback))
            _window = window;
        // The game reads the recording; only this reads the window's devices.
        host.InputSource = _playback;
        if (_window is not null)
            _controls.PollFrom(_window);
        ReadControls();
        if (!_playback.Began)
        {
            var before = _playback.Recording.Before;
            host.Step(before.Dt, before.Real);
            return;
        }
        var stepOne = _controls.KeyDown(StepOne);
        // A paused replay steps nothing at all: even a frame of no time would count towards the game's frame timers.
        if (Paused && !stepOne)
        {
            Show();
            return;
        }
        _budget = stepOne ? 0 : _budget + dt * Speed;
        var stepped = 0;
        while (_playback.HasNext && stepped < MaxFramesPerWindowFrame)
        {
            var next = _playback.PeekDt();
            if (!stepOne && _budget + 1e-6 < next)
                break;
            var f = _playback.Next();
            host.Step(f.Dt, f.Real);
            _budget -= f.Dt;
            stepped++;
            if (stepOne)
                break;
        }
        if (stepped == MaxFramesPerWindowFrame)
            _budget = 0;
        if (!_playback.HasNext)
        {
            _playback.End();
            _budget = 0;
        }
        Show();
    }

    /// <summary>The log line of every control a viewer uses, with the frame the replay stands at.</summary>
    public const string ControlLogPrefix = "replay control: ";

    void ReadControls()
    {
        if (_controls.KeyDown(Leave))
        {
            Told("leave");
            Application.Quit();
        }
        if (_controls.KeyDown(Pause))
        {
            Paused = !Paused;
            Told(Paused ? "pause" : "play");
        }
        if (_controls.KeyDown(StepOne))
        {
            Paused = true;
            Told("step");
        }
        foreach (var (key, speed) in Speeds)
            if (_controls.KeyDown(key))
            {
                Speed = speed;
                Told("speed " + speed);
            }
    }

    void Told(string what) => Log.Info(ControlLogPrefix + what + " at frame " + _playback.Frame.ToString(CultureInfo.InvariantCulture));

    // What the strip shows, to make its text anew only when one of them changes: once a second while it plays.
    (int Second, int Speed, bool Paused, bool End, long DiffersAt) _showing = (-1, 0, false, false, -1);

    void Show()
    {
        var r = _playback.Recording;
        var differs = _playback.FirstDifference is { } d ? d.Second : -1;
        var now = ((int)Math.Floor(_playback.GameSeconds), Speed, Paused, !_playback.HasNext, (long)differs);
        if (now == _showing)
            return;
        _showing = now;
        var state = !_playback.HasNext ? "end" : Paused ? "paused" : Speed + "×";
        // A replay that parts from its recording still plays on, but says from where it no longer shows the round.
        var apart = differs >= 0 ? "  differs from " + Clock(differs) : "";
        _shown = string.Create(CultureInfo.InvariantCulture, $"REPLAY  {Clock(_playback.GameSeconds)} / {Clock(r.GameSeconds)}  {state}{apart}");
        if (differs >= 0 && _playback.FirstDifference is { } first && !_toldDifference)
        {
            _toldDifference = true;
            Log.Warning("replay differs from its recording at frame " + first.Frame + " (second " + first.Second + "): " + first.What);
        }
        (_label ??= Build()).Value = _shown;
    }

    bool _toldDifference;

    static string Clock(double seconds)
    {
        var s = (int)Math.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    static Text Build()
    {
        var canvas = Canvas.Create("Replay", CanvasOrder).Transform;
        var strip = RectTransform.Create("Strip", canvas);
        // Along the very bottom edge, under the prop and home buttons: the top band's score and grade, the held piece
        // and the spawn height stay in sight as the player had them.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.AnchoredPosition = Vector2.Zero;
        strip.SizeDelta = new Vector2(0, 48);
        var backing = strip.GameObject.AddComponent<Image>();
        backing.Color = new Color(0.17f, 0.12f, 0.29f, 0.8f);
        backing.RaycastTarget = false;
        var label = RectTransform.Create("Clock", strip).Stretch().GameObject.AddComponent<Text>();
        label.FontSize = UiStyle.Small;
        label.Color = UiStyle.Light;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }
}
