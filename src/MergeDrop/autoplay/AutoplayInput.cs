using System.Numerics;
using Engine;
using MergeDrop.Scenes;

namespace MergeDrop.Autoplay;

/// <summary>
/// The demo player's mouse. Each frame it lets the real devices report first (keys still work), then
/// takes over the pointer: it plays the gesture under way, or looks at the game and starts the next one:
/// a tap on the button a screen waits for, a drag and release of the held piece, or a swipe in Classic.
/// The game reads it exactly as it reads a person's mouse. Its jobs live in partial files: screens, drops
/// and swipes.
/// </summary>
public sealed partial class AutoplayInput : IInputSource
{
    /// <summary>The pointer rests here between gestures: the middle of the reference screen.</summary>
    static readonly Vector2 Rest = new(Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f);

    readonly EngineHost host;
    readonly RunTally tally;
    readonly PointerScript script = new();
    Vector2 pointer = Rest;

    // The game time before which the player only watches: a person looks at a new piece, a new tile or
    // a screen's buttons for a moment before acting.
    double waitUntil;

    public AutoplayInput(EngineHost host, RunTally tally, IInputSource? inner = null)
    {
        this.host = host;
        this.tally = tally;
        Inner = inner;
    }

    /// <summary>The devices polled before the demo player takes the pointer (the window's), if any.</summary>
    public IInputSource? Inner { get; set; }

    public void Poll(InputState state)
    {
        Inner?.Poll(state);
        if (script.IsEmpty)
            Decide();
        else if (swiping)
            WatchSwipe();
        var held = false;
        if (script.TryNext(out var frame))
        {
            pointer = frame.Position;
            held = frame.Held;
        }
        state.MousePosition = pointer;
        state.SetButton(0, held);
    }

    double Now => host.Clock.GameTime;

    /// <summary>Starts the next gesture when the game waits for one; the scene's state is the last frame's.</summary>
    void Decide()
    {
        if (host.Scenes.ActiveScene.Name != MainScene.Name)
            return;
        CheckLastGesture();
        if (Now < waitUntil)
            return;
        if (AnswerScreens())
            return;
        if (BattleIsClassic)
            PlanSwipe();
        else
            PlanDrop();
    }

    /// <summary>Books what the gesture that just ended did, now that the game has read its last frame.</summary>
    void CheckLastGesture()
    {
        CheckDrop();
        CheckSwipe();
    }

    /// <summary>Holds off the next gesture for <paramref name="seconds"/> of game time.</summary>
    void Wait(double seconds) => waitUntil = Now + seconds;

    /// <summary>Whether the topmost thing that takes the pointer at <paramref name="at"/> is nothing or lies inside <paramref name="owner"/>.</summary>
    bool Reaches(Vector2 at, Transform? owner)
    {
        var hit = EventSystem.Raycast(host, at);
        if (hit is null)
            return owner is null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, owner))
                return true;
        return false;
    }
}
