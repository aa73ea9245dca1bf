using Engine;
using MergeDrop.Data;

namespace MergeDrop.Autoplay;

/// <summary>Puts the demo player in charge of a host's pointer.</summary>
public static class DemoPlayer
{
    /// <summary>
    /// The demo player drives <paramref name="host"/> from the next frame on, counting into
    /// <paramref name="tally"/>. The window sets up its own input when it starts, after this and before
    /// its first frame: at the end of that frame the player takes the window's input as its inner source,
    /// so keys go on working. Only then: a source installed later over the player is left in charge.
    /// </summary>
    public static AutoplayInput Attach(EngineHost host, RunTally tally)
    {
        var player = new AutoplayInput(host, tally, host.InputSource);
        host.InputSource = player;
        Action? takeOver = null;
        takeOver = () =>
        {
            host.AfterUpdates -= takeOver;
            if (ReferenceEquals(host.InputSource, player))
                return;
            player.Inner = host.InputSource;
            host.InputSource = player;
        };
        host.AfterUpdates += takeOver;
        tally.Watch(GameData.Instance);
        return player;
    }
}
