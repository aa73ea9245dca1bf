namespace Engine.Desktop.Tests;

/// <summary>Whether the game may open a window, from the environment and what the display answers.</summary>
public sealed class DisplayCheckTests
{
    const string Advice = "; start the game from a desktop session, under xvfb-run, or with --headless";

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
            return answering == "unknown" ? null : answering == name;
        }

        Assert.True(problem == DisplayCheck.Problem(k => env.GetValueOrDefault(k), Open), why + ": " + DisplayCheck.Problem(k => env.GetValueOrDefault(k), Open));
    }

    public static TheoryData<string, string?, string?, string, bool, bool, string?> StartCases => new()
    {
        // why, DISPLAY, SDL's own start, the display that answers by name, stopped again, tried by name, problem
        { "SDL's own start reaches X: kept for the window", ":0", "x11", "x11", false, false, null },
        { "SDL started off screen beside a dead X", ":97", "offscreen", "", true, true, "no display: cannot open the x11 display \":97\": x11 not available" + Advice },
        { "SDL started Wayland, which nothing here names", ":0", "wayland", "x11", true, true, null },
        { "SDL started nothing: each display by name", ":0", null, "x11", false, true, null },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void The_window_takes_over_the_video_the_check_started_only_when_it_reaches_the_display(
        string why, string? display, string? started, string answering, bool stopped, bool tried, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display };
        var stops = 0;
        var opened = new List<string>();
        bool? Open(string name, out string error)
        {
            opened.Add(name);
            error = name + " not available";
            return answering == name;
        }

        var said = DisplayCheck.Problem(k => env.GetValueOrDefault(k), Open, () => started, () => stops++);

        Assert.True(problem == said, why + ": " + said);
        Assert.True(stopped == (stops == 1), why + ": stopped " + stops + " times");
        Assert.True(tried == (opened.Count > 0), why + ": tried " + string.Join(",", opened));
    }
}
