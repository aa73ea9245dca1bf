/*
 * Drives DisplayCheck.Problem with an invented environment and invented answers from the video
 * system, so no row needs a real display. A null result means a window may be opened; anything
 * else is the text of the refusal. The first table gives the check only a probe by driver name,
 * the second adds a start callback that has to be tried before it. The fakes answer by comparing
 * the name they are asked with the one in the row, and the second test also records which names
 * were asked.
 */
namespace Engine.Desktop.Tests;

/// <summary>Whether the game may open a window, from the environment and what the display answers.</summary>
public sealed class DisplayCheckTests
{
    const string Advice = "; start the game from a desktop session, under xvfb-run, or with --headless";

    /// <summary>
    /// Columns: why, DISPLAY, WAYLAND_DISPLAY, SDL_VIDEODRIVER, the driver that answers, the
    /// problem expected. An empty answer matches no driver name, so each probe fails.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string, string?> Cases => new()
    {
        { "no display at all", null, null, null, "", "no display: neither $DISPLAY nor $WAYLAND_DISPLAY is set" + Advice },
        { "an X display that answers", ":0", null, null, "x11", null },
        { "an X display that does not answer", ":97", null, null, "", "no display: cannot open the x11 display \":97\": x11 not available" + Advice },
        { "Wayland only", null, "wayland-0", null, "wayland", null },
        { "a dead X display beside a live Wayland one", ":97", "wayland-0", null, "wayland", null },
        { "both dead", ":97", "wayland-9", null, "", "no display: cannot open the x11 display \":97\": x11 not available; wayland display \"wayland-9\": wayland not available" + Advice },
        { "a driver chosen by hand is trusted", null, null, "offscreen", "", null },
        { "SDL cannot be asked: the window will tell", ":0", null, null, "unknown", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_opens_a_window_only_where_one_can_be_seen(string why, string? display, string? wayland, string? driver, string answering, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        bool? Open(string name, out string error)
        {
            error = name + " not available";
            // Null stands apart from false: with ":0" set, null lets the window go ahead, while
            // false gives a refusal that quotes the error text.
            return answering == "unknown" ? null : answering == name;
        }

        Assert.True(problem == DisplayCheck.Problem(k => env.GetValueOrDefault(k), Open), why + ": " + DisplayCheck.Problem(k => env.GetValueOrDefault(k), Open));
    }

    public static TheoryData<string, string?, string?, string?, string, string?> StartCases => new()
    {
        // why, DISPLAY, WAYLAND_DISPLAY, the driver that starts for good, the one that answers by name, problem
        { "X starts for good: kept for the window, nothing tried by name", ":0", null, "x11", "", null },
        { "Wayland only, started for good", null, "wayland-0", "wayland", "", null },
        { "X does not start: each display by name", ":0", null, null, "x11", null },
        { "a dead X beside Wayland: X first, as SDL picks, then each by name", ":97", "wayland-0", null, "wayland", null },
        { "nothing starts", ":97", null, null, "", "no display: cannot open the x11 display \":97\": x11 not available" + Advice },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void The_window_takes_over_the_video_the_check_started_for_good(
        string why, string? display, string? wayland, string? starts, string answering, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var started = new List<string>();
        var opened = new List<string>();
        bool Start(string name)
        {
            started.Add(name);
            return name == starts;
        }
        bool? Open(string name, out string error)
        {
            opened.Add(name);
            error = name + " not available";
            return answering == name;
        }

        var said = DisplayCheck.Problem(k => env.GetValueOrDefault(k), Open, Start);

        Assert.True(problem == said, why + ": " + said);
        // One start per check, and DISPLAY decides it: ":97" beside "wayland-0" still starts x11,
        // and wayland is started only where DISPLAY is null.
        Assert.Equal(display is null ? "wayland" : "x11", Assert.Single(started));
        // Probes by name happen exactly when the start failed: with "x11" started the list must be
        // empty, with nothing started it must hold a name.
        Assert.True((starts is null) == (opened.Count > 0), why + ": tried " + string.Join(",", opened));
    }
}
