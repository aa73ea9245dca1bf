/*
 * Drives buttons, toggles, hover, scroll views and canvas groups through simulated mouse and
 * finger input, and checks clicks, states, tints, hits and allocations. The helpers write to the
 * host's InputState and then run a frame, because input takes effect when the host steps; a press
 * stays down until Release. Finger tests put a ScriptedTouches in as the host's input source, and
 * its queue is handed over in the next frame. Positions use the units of the layout rectangles, so
 * (150, 150) lies on a button placed at (100, 100) with size 200 x 100. The canvas made in the
 * constructor is the root of a test's tree.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>The UI driven by a simulated mouse through the host's input, one frame per step.</summary>
public sealed class UIPointerTests : IDisposable
{
    readonly TestHost _t = new();
    readonly Canvas _canvas;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// canvas is created.
    /// </summary>
    public UIPointerTests() => _canvas = Canvas.Create();

    public void Dispose() => _t.Dispose();

    InputState In => _t.Host.Input;

    /// <summary>
    /// One sixtieth of a second per frame, so 120 frames in a loop stand for two seconds.
    /// </summary>
    void Frame() => _t.Host.Step(1f / 60f);

    /// <summary>
    /// Position and button are set before the frame runs, so the press is seen at the new place.
    /// The button stays held, which lets a test look at the pressed state or start a drag.
    /// </summary>
    void Press(Vector2 at)
    {
        In.MousePosition = at;
        In.SetButton(0, true);
        Frame();
    }

    /// <summary>
    /// Walks in equal steps with a frame after each, since drags depend on the path and not just on
    /// its end. From y 250 to 350 in 4 steps the pointer stops at 275, 300, 325 and 350.
    /// </summary>
    void MoveTo(Vector2 at, int steps = 1)
    {
        var from = In.MousePosition;
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. At i =
            // steps the factor is 1, so the walk ends at the target.
            In.MousePosition = Vector2.Lerp(from, at, i / (float)steps);
            Frame();
        }
    }

    /// <summary>
    /// Lets go where the pointer is; a release elsewhere needs a MoveTo first.
    /// </summary>
    void Release()
    {
        In.SetButton(0, false);
        Frame();
    }

    void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>
    /// Places a new object by its lower-left corner, relative to the parent's. A graphic is its own
    /// pointer target, and a RectTransform is already there after Create, so it is fetched rather
    /// than added.
    /// </summary>
    static T Make<T>(Transform parent, string name, Vector2 lowerLeft, Vector2 size) where T : Component, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(Vector2.Zero, lowerLeft, size);
        if (typeof(T).IsSubclassOf(typeof(Graphic)) || typeof(T) == typeof(RectTransform))
            return rt.GameObject.GetComponent<T>() ?? rt.GameObject.AddComponent<T>();
        // Controls such as Button and Toggle are not graphics, so they get an Image for the
        // pointer to hit. It goes on before the control, and tests read it back as TargetGraphic.
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<T>();
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_button()
    {
        var button = Make<Button>(_canvas.Transform, "ok", new Vector2(100, 100), new Vector2(200, 100));
        Make<Button>(_canvas.Transform, "other", new Vector2(500, 100), new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The button spans x 100 to 300 and the other one 500 to 700, both y 100 to 200.
        Click(new Vector2(150, 150));
        Assert.Equal(1, clicks);

        // pressed on the button, released on the other one
        Press(new Vector2(150, 150));
        MoveTo(new Vector2(600, 150));
        Release();
        // pressed beside it, released on it
        Press(new Vector2(50, 50));
        MoveTo(new Vector2(150, 150));
        Release();
        // Neither half gesture counted: a click needs both ends on this button.
        Assert.Equal(1, clicks);

        // Looks between press and release, while the button is held.
        Press(new Vector2(150, 150));
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(ColorBlock.Default.Pressed, button.TargetGraphic!.TintColor);
        Release();
        Assert.Equal(2, clicks);
        // The mouse still rests on the button after the release, so it goes to Highlighted and not
        // back to Normal.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
    }

    /// <summary>
    /// A case closes just one of the two switches, which shows that either is enough to disable the
    /// button.
    /// </summary>
    [Theory]
    [InlineData(false, true)] // the button itself is switched off
    [InlineData(true, false)] // a group above it is not interactable
    public void A_button_that_may_not_answer_takes_the_press_but_does_not_click(bool buttonInteractable, bool groupInteractable)
    {
        var panel = RectTransform.Create("panel", _canvas).Stretch();
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var button = Make<Button>(panel.Transform, "b", new Vector2(100, 100), new Vector2(200, 100));
        button.Interactable = buttonInteractable;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(new Vector2(150, 150));

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.TintColor);
        // A disabled button still counts as UI under the pointer, so a press on it does not fall
        // through to what lies behind.
        Assert.True(EventSystem.Current!.IsPointerOverUI());
    }

    /// <summary>Groups set on the objects above a button after it was made, some taken away again, as screens do.</summary>
    [Theory]
    [InlineData("closed on the grandparent", true, false)]
    [InlineData("closed, then destroyed", true, true)]
    [InlineData("closed only below the button", true, true)]
    [InlineData("closed, switched off", true, true)]
    [InlineData("closed above one that ignores it", true, true)]
    [InlineData("faded out on the parent", false, true)]
    [InlineData("faded out, then destroyed", true, true)]
    public void Groups_added_and_taken_away_later_decide_whether_a_button_answers_and_is_hit(string how, bool hit, bool answers)
    {
        var top = RectTransform.Create("top", _canvas).Stretch();
        var middle = RectTransform.Create("middle", top).Stretch();
        var button = Make<Button>(middle.Transform, "b", new Vector2(100, 100), new Vector2(200, 100));
        // Lets the button settle with no group above it, so the changes below must be noticed
        // afterwards rather than read at creation.
        Frame();

        // The fading cases use the direct parent, the closing cases the grandparent, so the effect
        // has to travel down through one or two levels.
        var group = (how.StartsWith("faded") ? middle : top).GameObject.AddComponent<CanvasGroup>();
        if (how.StartsWith("faded"))
            group.Alpha = 0;
        else
            group.Interactable = false;
        if (how.EndsWith("destroyed"))
            Objects.Destroy(group);
        // This case name does not end in "destroyed", so the upper group is removed here. The
        // closed group that remains hangs under the button, and a group acts on what is below it,
        // not on its parent.
        if (how.Contains("below the button"))
        {
            Objects.Destroy(group);
            var below = RectTransform.Create("below", _canvas);
            below.GameObject.AddComponent<CanvasGroup>().Interactable = false;
            below.Transform.SetParent(button.Transform, false);
        }
        if (how.EndsWith("switched off"))
            group.Enabled = false;
        // The closed group stays on the grandparent, but this one, nearer to the button, cuts off
        // its influence.
        if (how.Contains("ignores it"))
            middle.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        // A destroyed group is taken away at the end of its frame; the tint follows in the next.
        Frame();
        Frame();

        Assert.Equal(answers ? SelectionState.Normal : SelectionState.Disabled, button.CurrentState);
        Assert.Equal(answers ? ColorBlock.Default.Normal : ColorBlock.Default.Disabled, button.TargetGraphic!.TintColor);
        // Being hit and answering are separate: a closed group leaves the button hit but disabled,
        // while alpha 0 takes it out of the hit test and leaves its state Normal. With no hit,
        // Raycast returns null.
        Assert.Same(hit ? button.TargetGraphic : null, EventSystem.Raycast(_t.Host, new Vector2(150, 150)));
    }

    // a panel laid over a button: which one the pointer reaches
    [Theory]
    [InlineData(1f, true, true)]    // shown and blocking: the panel takes the pointer
    [InlineData(1f, false, false)]  // shown but letting the pointer through
    [InlineData(0f, true, false)]   // faded out: passes through although it blocks
    [InlineData(0.3f, true, true)]  // half faded still blocks
    public void A_group_blocks_the_pointer_or_lets_it_through(float alpha, bool blocks, bool panelTakesIt)
    {
        var button = Make<Button>(_canvas.Transform, "under", new Vector2(100, 100), new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Made after the button under the same canvas, so it lies on top. Creating it first would
        // put the button in front and the cases would prove nothing.
        var panel = RectTransform.Create("panel", _canvas).Stretch();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;
        var cover = panel.GameObject.AddComponent<Image>();

        Click(new Vector2(150, 150));

        Assert.Equal(panelTakesIt ? 0 : 1, clicks);
        // Asks the hit test directly as well, so a missing click is traced to the cover and not to
        // some other cause.
        Assert.Same(panelTakesIt ? cover : button.TargetGraphic, EventSystem.Raycast(_t.Host, new Vector2(150, 150)));
    }

    [Fact]
    public void The_pointer_over_ui_test_sees_only_raycast_targets_under_the_mouse_and_each_finger()
    {
        var img = Make<Image>(_canvas.Transform, "img", new Vector2(0, 0), new Vector2(100, 100));
        var es = EventSystem.Current!;
        In.MousePosition = new Vector2(50, 50);
        Frame();
        Assert.True(es.IsPointerOverUI());

        // The mouse stays where it was, so the changed answer comes from the flag alone.
        img.RaycastTarget = false;
        Frame();
        Assert.False(es.IsPointerOverUI());

        img.RaycastTarget = true;
        In.MousePosition = new Vector2(500, 500);
        Frame();
        Assert.False(es.IsPointerOverUI());

        var touches = new ScriptedTouches();
        // From here input comes from the script, and both touches arrive together in the next
        // frame. Finger 3 lands on the image, finger 7 beside it.
        _t.Host.InputSource = touches;
        touches.Next.Add(new Touch { FingerId = 3, Position = new Vector2(10, 10), Phase = TouchPhase.Began });
        touches.Next.Add(new Touch { FingerId = 7, Position = new Vector2(700, 700), Phase = TouchPhase.Began });
        Frame();
        Assert.True(es.IsPointerOverUI(3));
        Assert.False(es.IsPointerOverUI(7));
        // Finger 9 was never reported; asking about an unknown id gives false.
        Assert.False(es.IsPointerOverUI(9));
    }

    // how the finger ends: lifted, taken away by the system, or gone from the reports without an end
    [Theory]
    [InlineData(TouchPhase.Ended, 1)]
    [InlineData(TouchPhase.Canceled, 0)]
    [InlineData(null, 0)]
    public void A_tap_with_a_finger_clicks_like_the_mouse_unless_it_is_cancelled(TouchPhase? end, int expectedClicks)
    {
        var button = Make<Button>(_canvas.Transform, "b", new Vector2(100, 100), new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var touches = new ScriptedTouches();
        _t.Host.InputSource = touches;

        touches.Next.Add(new Touch { FingerId = 0, Position = new Vector2(150, 150), Phase = TouchPhase.Began });
        Frame();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // With null nothing is queued, so the finger is simply missing from the second frame's
        // report. The other phases arrive 2 units to the side, a wobble that still allows a click.
        if (end is { } phase)
            touches.Next.Add(new Touch { FingerId = 0, Position = new Vector2(152, 150), Phase = phase });
        Frame();

        Assert.Equal(expectedClicks, clicks);
        // Unlike the mouse, a lifted finger does not go on hovering, so the button returns to
        // Normal and not to Highlighted.
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Null(EventSystem.Current!.GetPointer(0)); // the finger's record is free for the next one
    }

    [Fact]
    public void Endless_new_finger_ids_reuse_pointer_records_and_allocate_nothing()
    {
        var button = Make<Button>(_canvas.Transform, "b", new Vector2(100, 100), new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var touches = new ScriptedTouches();
        _t.Host.InputSource = touches;
        var finger = 0;

        // One tap takes two frames and a fresh id, so a record kept per id would pile up and show
        // as allocation.
        void Tap()
        {
            finger++;
            touches.Next.Add(new Touch { FingerId = finger, Position = new Vector2(150, 150), Phase = TouchPhase.Began });
            Frame();
            touches.Next.Add(new Touch { FingerId = finger, Position = new Vector2(150, 150), Phase = TouchPhase.Ended });
            Frame();
        }

        // Warm-up: first-time allocations and list growth happen here, before the measurement
        // starts.
        for (var i = 0; i < 5; i++)
            Tap();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
            Tap();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 5 warm-up taps and 50 measured ones. The count proves that the taps did real work and
        // that the zero above is not the result of ignored input.
        Assert.Equal(55, clicks);
    }

    [Fact]
    public void Toggles_report_every_change_from_the_pointer_and_from_code()
    {
        var toggle = Make<Toggle>(_canvas.Transform, "t", new Vector2(100, 100), new Vector2(100, 100));
        var check = Make<Image>(toggle.Transform, "check", Vector2.Zero, new Vector2(50, 50));
        // The mark lies over part of the toggle; with this flag off it cannot take the pointer
        // from it.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        // No frame has run yet, so assigning the graphic has already hidden it to match the off
        // state.
        Assert.Equal(0f, check.TintColor.A);

        Click(new Vector2(150, 150));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.TintColor.A);

        toggle.IsOn = false;
        toggle.IsOn = false; // no change, no event
        // Turns the toggle on silently, so the click after it switches off and reports false. The
        // listener therefore hears true from the first click, false from code and false from the
        // last click.
        toggle.SetIsOnWithoutNotify(true);
        Click(new Vector2(150, 150));

        Assert.Equal(new[] { true, false, false }, heard);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, check.TintColor.A);
    }

    [Fact]
    public void Toggles_of_a_group_switch_each_other_off_and_the_last_one_stays_on()
    {
        var group = RectTransform.Create("group", _canvas).GameObject.AddComponent<ToggleGroup>();
        var a = Make<Toggle>(_canvas.Transform, "a", new Vector2(0, 0), new Vector2(100, 100));
        var b = Make<Toggle>(_canvas.Transform, "b", new Vector2(200, 0), new Vector2(100, 100));
        // Switched on before it joins the group and before the listener is added, so heardA holds
        // just what the group does to it later.
        a.IsOn = true;
        a.Group = group;
        b.Group = group;
        var heardA = new List<bool>();
        a.OnValueChanged.AddListener(heardA.Add);

        Click(new Vector2(250, 50));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // Switching b on turned a off through the group, and a reported that like any other
        // change.
        Assert.Equal(new[] { false }, heardA);

        Click(new Vector2(250, 50)); // clicking the only one on keeps it on
        Assert.True(b.IsOn);
        // Lifts the rule that one toggle must stay on, so the same click now switches b off.
        group.AllowSwitchOff = true;
        Click(new Vector2(250, 50));
        Assert.False(b.IsOn);
    }

    /// <summary>
    /// The inner image is a child of the outer one, so moving onto it leaves the outer one entered.
    /// Leaving both at once reports the child first, then its parent.
    /// </summary>
    [Fact]
    public void Hover_enters_and_exits_along_the_hierarchy()
    {
        var outer = Make<Image>(_canvas.Transform, "outer", new Vector2(0, 0), new Vector2(400, 400));
        var inner = Make<Image>(outer.Transform, "inner", new Vector2(0, 0), new Vector2(100, 100));
        var log = new List<string>();
        outer.GameObject.AddComponent<HoverLog>().Into = log;
        inner.GameObject.AddComponent<HoverLog>().Into = log;

        MoveTo(new Vector2(300, 300));
        MoveTo(new Vector2(50, 50));
        MoveTo(new Vector2(800, 800));

        Assert.Equal(new[] { "enter outer", "enter inner", "exit inner", "exit outer" }, log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_takes_the_click_from_a_button_inside_a_scroll_view()
    {
        // A view of 400 x 400 over content 1200 high. Inertia is off so that the content stops
        // where the drag leaves it and its position can be compared exactly.
        var scroll = ScrollRect.Create<ScrollRect>(_canvas.Transform, "scroll", new Vector2(400, 400), new Vector2(400, 1200), Color.Gray);
        scroll.Horizontal = false;
        scroll.Inertia = false;
        var view = scroll.Viewport;
        view.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        // the button covers the whole content, so every release below lands on it
        var rt = RectTransform.Create("btn", scroll.Content!).Stretch();
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // a wobble below the threshold is still a click
        Press(new Vector2(200, 350));
        // A move of (4, -6) is about 7.2 long and stays under the drag threshold, so the click
        // survives and nothing scrolls.
        MoveTo(new Vector2(204, 344));
        Release();
        Assert.Equal(1, clicks);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 3);

        // dragging up by 100 in steps of 25: the first step crosses the threshold, the rest scrolls
        Press(new Vector2(200, 250));
        MoveTo(new Vector2(200, 350), 4);
        Assert.True(scroll.IsDragging);
        Release();
        // The release was over the button, yet the count stays at 1 because the drag took over the
        // press.
        Assert.Equal(1, clicks);
        // Three of the four steps scroll: 3 x 25 = 75. Moving the pointer up moves the content up.
        Assert.Equal(75f, scroll.Content.AnchoredPosition.Y, 1);
    }

    // The drag starts where the pointer crossed the threshold, so a first step of 12 is not scrolled.
    [Theory]
    [InlineData(MovementType.Clamped, -2000f, -600f)]     // pointer far to the left: the right edge stops the content
    [InlineData(MovementType.Clamped, 2000f, 0f)]         // pointer far to the right: the left edge stops it
    [InlineData(MovementType.Clamped, -312f, -300f)]      // within range: follows the pointer
    [InlineData(MovementType.Unrestricted, 162f, 150f)]   // free: follows the pointer past the edge
    public void A_scroll_view_keeps_its_content_as_the_movement_type_says(MovementType type, float pointerDx, float expectedX)
    {
        var scroll = ScrollRect.Create<ScrollRect>(_canvas.Transform, "scroll", new Vector2(300, 200), new Vector2(900, 200), Color.Gray);
        scroll.Viewport.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.MovementType = type;
        Frame();

        Press(new Vector2(250, 200));
        // A separate first step of 12 crosses the threshold and fixes where the drag starts. For
        // -312 the remaining 300 are scrolled, giving -300.
        MoveTo(new Vector2(250 + MathF.Sign(pointerDx) * 12, 200));
        MoveTo(new Vector2(250 + pointerDx, 200), 5);
        Release();

        Assert.Equal(expectedX, scroll.Content!.AnchoredPosition.X, 1);
        // Content 900 wide in a view of 300 leaves a range of 600, with 0 at the left edge and 1
        // at the right. The value is not clamped: 150 past the left edge reads as -0.25.
        Assert.Equal(-expectedX / 600f, scroll.HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// Movement type and inertia are left at their defaults, which the test expects to be elastic.
    /// </summary>
    [Fact]
    public void An_elastic_view_pulled_past_its_edge_gives_way_less_than_the_pointer_and_springs_back()
    {
        var scroll = ScrollRect.Create<ScrollRect>(_canvas.Transform, "scroll", new Vector2(300, 200), new Vector2(900, 200), Color.Gray);
        scroll.Viewport.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        scroll.Vertical = false;
        var changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);
        Frame();

        Press(new Vector2(250, 200));
        MoveTo(new Vector2(450, 200), 5); // pull the content 200 to the right, past its left edge
        var pulled = scroll.Content!.AnchoredPosition.X;
        // The first of five steps of 40 starts the drag, so content that followed freely would
        // reach 160. An upper bound of 150 shows that it gives way less than that.
        Assert.InRange(pulled, 10f, 150f);
        Release();
        // Two seconds for the content to spring back to its edge.
        for (var i = 0; i < 120; i++)
            Frame();

        Assert.Equal(0f, scroll.Content.AnchoredPosition.X, 1);
        Assert.True(changes > 0);

        scroll.HorizontalNormalizedPosition = 0.5f;
        // Half of the 600 range, applied at once without a frame.
        Assert.Equal(-300f, scroll.Content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Let_go_while_moving_the_content_glides_on_and_slows_down()
    {
        // The range is 3000 - 300 = 2700, so the glide has room and its slowing is not caused by
        // reaching an edge.
        var scroll = ScrollRect.Create<ScrollRect>(_canvas.Transform, "scroll", new Vector2(300, 200), new Vector2(3000, 200), Color.Gray);
        scroll.Viewport.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        scroll.Vertical = false;
        Frame();
        Press(new Vector2(350, 200));
        MoveTo(new Vector2(150, 200), 4);
        Release();
        var atRelease = scroll.Content!.AnchoredPosition.X;
        // Position and speed are taken right after the release as the baseline. The pointer moved
        // left by 50 a frame, so the speed is negative.
        var speed = scroll.Velocity.X;
        Assert.True(speed < -100f, "speed " + speed);
        // Half a second of gliding: the content must have gone further left while its speed
        // dropped.
        for (var i = 0; i < 30; i++)
            Frame();
        Assert.True(scroll.Content.AnchoredPosition.X < atRelease - 20f);
        Assert.True(MathF.Abs(scroll.Velocity.X) < MathF.Abs(speed));
    }

    [Fact]
    public void Steady_frames_of_hovering_pressing_and_dragging_allocate_nothing()
    {
        for (var i = 0; i < 8; i++)
            Button.Create(_canvas, "b" + i, "Button", new Vector2(200, 80)).OnClick.AddListener(static () => { });
        var scroll = ScrollRect.Create<ScrollRect>(_canvas, "scroll", new Vector2(400, 400), new Vector2(400, 1600), Color.Gray);
        scroll.Viewport.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        // Without inertia the content rests between drags, so one cycle does not carry movement
        // into the next.
        scroll.Inertia = false;
        for (var i = 0; i < 10; i++)
            Toggle.Create(scroll.Content!, "t" + i, new Vector2(80, 80), Color.Green).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100, -100 - i * 150);
        var list = new UIDrawList();

        // Drags up and down by the same path, so the content ends about where it began and the
        // cycles repeat the same work. Building the draw list into one reused object puts drawing
        // under the same check.
        void Cycle()
        {
            MoveTo(new Vector2(540, 960), 3);   // over the buttons
            Press(new Vector2(200, 100));       // drag the list up and back down again
            MoveTo(new Vector2(200, 300), 6);
            Release();
            Press(new Vector2(200, 300));
            MoveTo(new Vector2(200, 100), 6);
            Release();
            UIRenderer.Build(_t.Host, list);
        }

        // The first cycles may allocate while buffers grow; the next three are measured and must
        // not.
        for (var i = 0; i < 3; i++)
            Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
            Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_nested_canvas_draws_and_takes_hits_by_its_own_order_and_a_group_may_ignore_those_above()
    {
        var outer = RectTransform.Create("outer", _canvas).Stretch();
        var fade = outer.GameObject.AddComponent<CanvasGroup>();
        fade.Alpha = 0.5f;
        var front = RectTransform.Create("front", outer).Stretch();
        var nested = front.GameObject.AddComponent<Canvas>();
        // The higher order lifts the nested canvas above the outer one, so "top" wins although
        // "below" comes later in the hierarchy.
        nested.SortOrder = 10;
        var top = Make<Image>(front.Transform, "top", Vector2.Zero, new Vector2(100, 100));
        var below = Make<Image>(_canvas.Transform, "below", Vector2.Zero, new Vector2(100, 100)); // later in the outer canvas
        var solid = RectTransform.Create("solid", outer).Stretch();
        // Cuts this subtree off from the faded group above, so its image keeps an alpha of 1.
        solid.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var opaque = Make<Image>(solid.Transform, "opaque", new Vector2(500, 0), new Vector2(10, 10));

        var list = new UIDrawList();
        UIRenderer.Build(_t.Host, list);

        Assert.Same(top, EventSystem.Raycast(_t.Host, new Vector2(50, 50)));
        Assert.NotSame(below, EventSystem.Raycast(_t.Host, new Vector2(50, 50)));
        // one batch (one texture, no clip): the outer canvas's quads, then the nested canvas's on top
        var cmd = Assert.Single(list.Commands);
        // Three quads of 6 indices and 4 vertices. The vertex slices below follow the draw order:
        // opaque, below, top.
        Assert.Equal(18, cmd.IndexCount);
        var alphas = list.Vertices.Select(v => v.Color.A).ToArray();
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, alphas[..4]);               // opaque ignores the faded group
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, alphas[4..8]);              // below sits outside it
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, alphas[8..]);        // top: nested, yet inside the faded group
        Assert.Equal(100f, list.Vertices.Skip(8).Max(v => v.Position.X), 3);
        Assert.Same(opaque, EventSystem.Raycast(_t.Host, new Vector2(505, 5)));

        nested.Enabled = false; // its subtree goes with it, neither drawn nor hit
        UIRenderer.Build(_t.Host, list);
        // Two quads are left, and the rebuilt list no longer holds those of the earlier build.
        Assert.Equal(12, Assert.Single(list.Commands).IndexCount);
        Assert.Same(below, EventSystem.Raycast(_t.Host, new Vector2(50, 50)));
    }

    /// <summary>
    /// Writes pointer enter and exit with the object's name. The test replaces Into with one shared
    /// list, so events of several objects stay in the order they occurred.
    /// </summary>
    sealed class HoverLog : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Into = new();
        public void OnPointerEnter(PointerEventData e) => Into.Add("enter " + GameObject.Name);
        public void OnPointerExit(PointerEventData e) => Into.Add("exit " + GameObject.Name);
    }

    /// <summary>
    /// Hands queued touches to the host when it polls, then empties the queue, so a touch is
    /// reported for a single frame. A finger that is not queued again is absent from the next
    /// report, which the tap test uses as a lost finger.
    /// </summary>
    sealed class ScriptedTouches : IInputSource
    {
        public readonly List<Touch> Next = new();

        public void Poll(InputState state)
        {
            foreach (var t in Next)
                state.AddTouch(t);
            // Clear keeps the list's capacity, so refilling it does not disturb the allocation
            // test.
            Next.Clear();
        }
    }
}
