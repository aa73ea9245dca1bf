using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Turns SIGTERM and SIGINT into the game's own quit. Left to the runtime, either ends the process between two
/// frames, before the last save is on disk and the preferences are written. A second signal is left to the
/// runtime, for a game whose frames no longer run.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    readonly ApplicationState _app;
    int _received;

    QuitSignals(ApplicationState app) => _app = app;

    /// <summary>
    /// Starts listening until disposed, for the game of <paramref name="app"/> (a signal comes on a thread of its
    /// own, with no host); where the platform has no such signals, nothing is listened to.
    /// </summary>
    public static QuitSignals Listen(ApplicationState app)
    {
        var signals = new QuitSignals(app);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return signals;
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
            return;
        context.Cancel = true;
        Log.Info(context.Signal + " received: quitting");
        _app.QuitSoon();
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
        _registrations.Clear();
    }
}
