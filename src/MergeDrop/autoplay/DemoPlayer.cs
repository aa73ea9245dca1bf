using Engine;
using MergeDrop.Data;

namespace MergeDrop.Autoplay;

/// <summary>Puts the demo player in charge of a host's pointer, and keeps it there.</summary>
public static class DemoPlayer
{
    /// <summary>
    /// The demo player drives <paramref name="host"/> from the next frame on, counting into
    /// <paramref name="tally"/>. The window sets up its own input when it starts, after this: the
    /// player then takes it as its inner source at the end of that frame, so keys go on working.
    /// </summary>
    public static AutoplayInput Attach(EngineHost host, RunTally tally)
    {
        var player = new AutoplayInput(host, tally, host.InputSource);
        host.InputSource = player;
        host.AfterUpdates += () =>
        {
            if (ReferenceEquals(host.InputSource, player))
                return;
            player.Inner = host.InputSource;
            host.InputSource = player;
        };
        tally.Watch(GameData.Instance);
        return player;
    }
}
