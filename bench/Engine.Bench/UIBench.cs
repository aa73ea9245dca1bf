/*
 * Builds a crowded canvas as a scene, then plays a scripted mouse over it and times two things
 * apart: the host's step and the building of the draw list. Loading the scene also fills the list
 * of bars, which the local Frame function changes before each step, so the load has to come first.
 * The warm-up and the timed loop make the same three calls in the same order: set the input, step,
 * build.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

/// <summary>
/// A screenful of UI stepped and turned into a draw list every frame: 4 panels (2 faded out),
/// 60 labelled buttons, 10 toggles, a scroll view of 60 rows, 5 bars refilled every frame, and a
/// mouse that hovers, then drags the scroll view up and down.
/// </summary>
static class UIBench
{
    public static void Run()
    {
        // Shares BENCH_FRAMES with the frame benchmark, but falls back to 2000 when it is missing
        // or not a whole number.
        int frames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var bf) ? bf : 2000;
        using var host = new EngineHost();
        var bars = new List<Image>();
        host.Scenes.Register("ui", () =>
        {
            var canvas = Canvas.Create();
            for (var p = 0; p < 4; p++)
            {
                var panel = RectTransform.Create("panel" + p, canvas).Stretch();
                var group = panel.GameObject.AddComponent<CanvasGroup>();
                // Panels 2 and 3 are fully transparent and let the pointer through, yet hold as
                // many buttons as the others, so the cost of hidden UI is part of the figures.
                group.Alpha = p < 2 ? 1f : 0f;
                group.BlocksRaycasts = p < 2;
                for (var i = 0; i < 15; i++)
                {
                    var b = Button.Create(panel.Transform, "b" + i, "Button " + i, new Vector2(240, 90));
                    // Four buttons to a row, with each panel 20 lower than the one before: button
                    // 6 of panel 1 sits at x = -400 + 2 * 260 = 120, y = 700 - 110 - 20 = 570.
                    b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-400 + i % 4 * 260, 700 - i / 4 * 110 - p * 20);
                    b.OnClick.AddListener(static () => { });
                }
            }
            for (var i = 0; i < 10; i++)
                Toggle.Create(canvas.Transform, "t" + i, new Vector2(80, 80), Color.Green, i % 2 == 0)
                    .GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-450 + i * 100, 150);
            for (var i = 0; i < 5; i++)
            {
                var rt = RectTransform.Create("bar" + i, canvas);
                rt.SizeDelta = new Vector2(600, 30);
                rt.AnchoredPosition = new Vector2(0, 50 - i * 40);
                var img = rt.GameObject.AddComponent<Image>();
                img.Type = ImageType.Filled;
                bars.Add(img);
            }
            // The content is 6600 high in a view of 700, so there is plenty to scroll when the
            // mouse drags.
            var scroll = ScrollRect.Create<ScrollRect>(canvas.Transform, "scroll", new Vector2(900, 700), new Vector2(900, 60 * 110), Color.Gray);
            scroll.Horizontal = false;
            scroll.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -550);
            for (var i = 0; i < 60; i++)
            {
                var row = RectTransform.Create("row" + i, scroll.Content!);
                // Rows are 100 high at a pitch of 110; the last starts at -6490 and ends at -6590,
                // just inside the content.
                row.Place(new Vector2(0, 1), new Vector2(0, -i * 110), new Vector2(900, 100));
                row.Pivot = new Vector2(0, 1);
                row.GameObject.AddComponent<Image>().Color = Color.White;
                var text = RectTransform.Create("label", row).Stretch().GameObject.AddComponent<Text>();
                text.Value = "Row " + i;
            }
        });
        host.LoadScene("ui");
        // One list serves all the builds, so the timed ones do not start from a new list.
        var list = new UIDrawList();
        var input = host.Input;

        void Frame(int i)
        {
            // hover for 60 frames, then drag the scroll view for 60
            var phase = i / 60 % 2;
            // Runs from 0 up to 59/60 within each phase, and 6.283 is about one full turn in
            // radians. Frame 75 is in the drag phase with t = 0.25, so the mouse is near the top
            // of its travel, y = 700.
            var t = i % 60 / 60f;
            if (phase == 0)
            {
                // Releasing the button here ends the drag left over from the phase before.
                input.SetButton(0, false);
                input.MousePosition = new Vector2(540 + 400 * MathF.Cos(t * 6.283f), 1300 + 300 * MathF.Sin(t * 6.283f));
            }
            else
            {
                input.SetButton(0, true);
                input.MousePosition = new Vector2(540, 400 + 300 * MathF.Sin(t * 6.283f));
            }
            // Each bar runs ten steps ahead of the one before and wraps at 100: on frame 95 bar 1
            // gets 105 % 100 = 5, a fill of 0.05. The fill differs from one frame to the next, so
            // the list's content keeps changing.
            for (var b = 0; b < bars.Count; b++)
                bars[b].FillAmount = (i + b * 10) % 100 / 100f;
        }

        // 240 frames are two full rounds of hover and drag, so the timed loop, which counts from 0
        // again, carries on with a hover as the script would.
        for (var i = 0; i < 240; i++)
        {
            Frame(i);
            host.Step(1f / 60f);
            UIRenderer.Build(host, list);
        }

        var step = new double[frames];
        var build = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Frame(i);
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            // One reading both ends the step and starts the build. Frame runs before t0, so its
            // time is left out, though anything it allocates would be counted.
            var t1 = Stopwatch.GetTimestamp();
            UIRenderer.Build(host, list);
            var t2 = Stopwatch.GetTimestamp();
            step[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
            build[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMicroseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The two arrays are sorted separately, so a step percentile and a build percentile need
        // not come from the same frame.
        Array.Sort(step);
        Array.Sort(build);
        // The command and vertex counts are those of the last frame built.
        Console.WriteLine($"ui: {list.Commands.Count} draw commands, {list.Vertices.Count} vertices, {frames} frames");
        Console.WriteLine($"  step (events, tints, scroll) median {step[frames / 2]:0.0} us, p99 {step[frames * 99 / 100]:0.0} us");
        Console.WriteLine($"  draw list build           median {build[frames / 2]:0.0} us, p99 {build[frames * 99 / 100]:0.0} us");
        Console.WriteLine($"  allocated {(after - before) / (double)frames:0.##} bytes/frame ({after - before} bytes in all)");
    }
}
