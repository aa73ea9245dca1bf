using System.Globalization;
using Engine;
using Engine.Desktop;
using MergeDrop.Core;
using MergeDrop.Data;
using MergeDrop.Scenes;
using MergeDrop.UI;

namespace Desktop.Bench;

/// <summary>The steady screens whose frames should allocate nothing.</summary>
enum AllocCase
{
    /// <summary>The home screen, nothing touched.</summary>
    Home,

    /// <summary>A round of Ball with its board settled and no input.</summary>
    Ball,

    /// <summary>A round of Classic, idle.</summary>
    Classic,

    /// <summary>A round of Ball with the pointer held down and moving: aiming, never released.</summary>
    Aim,

    /// <summary>The shop open over a round of Ball, its preview drawing every frame.</summary>
    Shop,

    /// <summary>A round of Ball on its start card with the lucky wheel cooling down: a text that changes every second.</summary>
    Countdown,

    /// <summary>The home screen with the pointer sweeping over its buttons, never pressed.</summary>
    Hover,
}

/// <summary>
/// Bytes allocated a frame in the real window (the whole tick: the framework's own work, input, the engine's
/// step, the scene and the UI drawn), on the game's thread and in the whole process, for each steady case.
/// `alloc` runs every case, each in its own process; `alloc home` (ball, classic, aim, shop) runs one.
/// </summary>
static class AllocBench
{
    /// <summary>Frames before counting: screens have finished coming in, the JIT has settled, the held pointer is down.</summary>
    const int Settle = 300;

    /// <summary>The frame the round is started (its start card closed) or the shop opened.</summary>
    const int OpenAt = 5;

    /// <summary>The pointer goes down this many frames before counting, so the press itself is not counted.</summary>
    const int PressLead = 60;

    public static int Run(string? name)
    {
        if (name is null)
        {
            foreach (var c in Enum.GetValues<AllocCase>())
                if (Program.RunChild("alloc", c.ToString().ToLowerInvariant()) is null)
                    return 1;
            return 0;
        }
        if (!Enum.TryParse<AllocCase>(name, ignoreCase: true, out var which))
        {
            Console.Error.WriteLine("alloc cases: " + string.Join(", ", Enum.GetNames<AllocCase>()).ToLowerInvariant() + " (got \"" + name + "\")");
            return 2;
        }
        return RunCase(which);
    }

    static int RunCase(AllocCase which)
    {
        Log.ConsoleEnabled = false;
        // The folder and the mode asked are the host's: it comes first.
        var host = new EngineHost();
        var data = ScratchData.Use();
        GameLaunch.Mode = which switch
        {
            AllocCase.Home or AllocCase.Hover => null,
            AllocCase.Classic => GameType.Classic,
            _ => GameType.Ball,
        };
        var moves = which is AllocCase.Aim or AllocCase.Hover;
        using var pointer = moves ? FakePointer.Open() : null;
        if (moves && pointer is null)
        {
            Console.Error.WriteLine(which + ": no X display with the test extension to move the pointer");
            return 1;
        }
        GameScenes.RegisterAll(host);
        host.LoadScene(MainScene.Name);
        var options = new DesktopOptions { VSync = false, FrameCap = 0, RecordFrameTimes = true, QuitAfterFrames = Settle + Program.Frames + 2, ExactSize = (540, 960), RememberWindow = false };
        DesktopHost? window = null;
        PointerSweep? sweep = null;
        var frame = 0;
        host.FrameEnded += () =>
        {
            frame++;
            if (frame == OpenAt && which is AllocCase.Ball or AllocCase.Aim)
                UIManager.Instance.StartPanel!.StartGame();
            if (frame == OpenAt && which == AllocCase.Shop)
                UIManager.Instance.ShopPanel!.Show();
            if (frame == OpenAt && which == AllocCase.Countdown)
            {
                GameData.Instance.WriteNowTime();
                UIManager.Instance.StartPanel!.UpdateTime();
            }
            if (pointer is not null && frame == Settle - PressLead)
                sweep = StartSweep(pointer, window!, hold: which == AllocCase.Aim);
        };
        DesktopHost.Run(host, options, started: w => window = w);
        sweep?.Dispose();
        var counted = window!.FrameAllocations.Skip(Settle).Take(Program.Frames).ToArray();
        Report(which, counted);
        ScratchData.Drop(data);
        return 0;
    }

    /// <summary>
    /// Sweeps the pointer over the middle of the game area (the playfield in a round, the mode cards at home),
    /// with the left button held down from the start when asked.
    /// </summary>
    static PointerSweep StartSweep(FakePointer pointer, DesktopHost window, bool hold)
    {
        var bounds = window.Window.ClientBounds;
        var area = window.Area;
        return PointerSweep.Start(pointer, bounds.X + area.X + area.Width / 2, bounds.Y + area.Y + area.Height / 2, hold);
    }

    static void Report(AllocCase which, FrameAllocation[] frames)
    {
        if (frames.Length == 0)
        {
            Console.WriteLine(which + ": no frames recorded");
            return;
        }
        double game = 0, process = 0;
        long most = 0;
        var allocating = 0;
        foreach (var f in frames)
        {
            game += f.GameThread;
            process += f.Process;
            most = Math.Max(most, f.GameThread);
            if (f.GameThread > 0)
                allocating++;
        }
        game /= frames.Length;
        process /= frames.Length;
        var name = "alloc " + which.ToString().ToLowerInvariant();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {frames.Length} frames at 540x960, {game:0.#} bytes a frame on the game's thread ({allocating} frames allocating, at most {most} B), {process:0.#} bytes a frame in the whole process"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {name} {game:0.0} {process:0.0}"));
    }
}
