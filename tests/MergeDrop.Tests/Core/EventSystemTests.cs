/*
 * Covers the static EventSystem, which delivers messages by integer id, and a few extension
 * helpers for dictionaries and transforms. Two recording callbacks write what they receive into a
 * shared list, so a test can assert both who was called and in which order. Log assertions read
 * the messages gathered by the test host. The tests count on their ids having no callbacks at the
 * start.
 */
using MergeDrop.Core;

namespace MergeDrop.Tests.Core;

public class EventSystemTests : IDisposable
{
    readonly GameTestHost _t = new();
    readonly List<string> _got = new();

    public void Dispose() => _t.Dispose();

    void F(object? m) => _got.Add("f:" + m);
    void G(object? m) => _got.Add("g:" + m);

    [Fact]
    public void A_broadcast_without_an_entry_reaches_the_global_listener_then_logs()
    {
        // Kept in a variable because the finally block must remove this same delegate; the event
        // is static and would otherwise keep calling it in later tests.
        Action<int, object?> all = (id, m) => _got.Add("all:" + id + ":" + m);
        EventSystem.onBroadcastEvent += all;
        try
        {
            EventSystem.Broadcast(EventDefine.GameStart, "m");
        }
        finally
        {
            EventSystem.onBroadcastEvent -= all;
        }

        Assert.Equal(new[] { "all:1001:m" }, _got);
        // The global listener does not count as a callback for the id, so the missing entry is
        // still logged.
        Assert.Equal(new[] { "Can't find out event callback:1001." }, _t.Logs.ConvertAll(l => l.Message));
    }

    [Fact]
    public void The_cache_holds_messages_until_it_is_switched_off_and_registering_delivers_none()
    {
        EventSystem.SetCache(7, true);
        EventSystem.Broadcast(7, "a");
        EventSystem.Broadcast(7, "b");
        EventSystem.Register(7, F);
        Assert.Empty(_got);

        EventSystem.SetCache(7, false);
        Assert.Equal(new[] { "f:a", "f:b" }, _got);
        // The queue was emptied by the first switch-off, so a second one must not deliver a and b
        // again.
        EventSystem.SetCache(7, false);
        Assert.Equal(2, _got.Count);
    }

    [Fact]
    public void Switching_the_cache_off_without_a_callback_discards_the_queue()
    {
        EventSystem.SetCache(7, true);
        EventSystem.Broadcast(7, "lost");
        EventSystem.SetCache(7, false);
        EventSystem.Register(7, F);
        // F is registered by now, so "lost" would arrive here if the earlier switch-off had kept
        // it.
        EventSystem.SetCache(7, false);
        EventSystem.Broadcast(7, "new");

        Assert.Equal(new[] { "f:new" }, _got);
    }

    [Fact]
    public void A_callback_registered_twice_is_called_once_at_its_latest_place()
    {
        EventSystem.Register(7, F);
        EventSystem.Register(7, G);
        // Registering F again moves it behind G instead of adding a second call, hence g before f.
        EventSystem.Register(7, F);
        EventSystem.Broadcast(7, 1);

        Assert.Equal(new[] { "g:1", "f:1" }, _got);
    }

    [Fact]
    public void Cancel_and_Clear_stop_delivery_but_keep_the_entry_quiet()
    {
        EventSystem.Register(7, F);
        EventSystem.Register(7, G);
        EventSystem.Cancel(7, F);
        EventSystem.Broadcast(7, 1);
        EventSystem.Clear(7);
        EventSystem.Broadcast(7, 2);

        Assert.Equal(new[] { "g:1" }, _got);
        // Clear removes the callbacks but not the entry, so broadcasting 2 reaches nobody and logs
        // nothing, unlike an id that was never registered.
        Assert.True(EventSystem.HasEvent(7));
        Assert.Empty(_t.Logs);
    }

    [Fact]
    public void Empty_callbacks_are_refused_as_errors()
    {
        EventSystem.Register(5, null);
        EventSystem.Cancel(5, null);

        // One error comes from Register and one from Cancel, and the refused Register leaves no
        // entry behind.
        Assert.Equal(2, _t.Logs.FindAll(l => l.Message == "Event callback 5 is null." && l.Kind == Engine.LogKind.Error).Count);
        Assert.False(EventSystem.HasEvent(5));
    }

    [Fact]
    public void TryGet_gives_the_empty_value_for_an_absent_key_and_lists_are_fresh_copies()
    {
        var map = new Dictionary<int, string> { [3] = "c", [1] = "a" };
        Assert.Null(map.TryGet(2));
        Assert.Equal(0, new Dictionary<string, int>().TryGet("x"));
        Assert.Equal("a", map.TryGet(1));

        var list = map.GetValueList();
        // The values come in the order they were added, not in key order.
        Assert.Equal(new[] { "c", "a" }, list);
        list.Clear();
        Assert.Equal(2, map.GetValueList().Count);
    }

    [Fact]
    public void GetRectTransform_finds_the_rectangle_of_a_UI_object_only()
    {
        var plain = new Engine.GameObject("plain");
        var ui = new Engine.GameObject("ui");
        var rect = ui.AddComponent<Engine.RectTransform>();

        Assert.Null(plain.Transform.GetRectTransform());
        Assert.Same(rect, ui.Transform.GetRectTransform());
    }
}
