using Engine;
using MergeDrop.Classic;
using MergeDrop.Data;
using MergeDrop.Tests.Classic;
using MergeDrop.Tests.UI;

namespace MergeDrop.Tests.Keys;

/// <summary>Classic from the keys and a gamepad: one swipe a press, two kept while a tile is placed, none through a panel.</summary>
public sealed class ClassicKeysTests : IDisposable
{
    // Every swipe of this board moves: left merges each row into "22..", and a second left would make "4...".
    static readonly string[] Ones = { "1111", "1111", "1111", "1111" };

    readonly MainSceneFixture _f = new();
    readonly KeyDriver _k;

    public ClassicKeysTests()
    {
        _k = new KeyDriver(_f);
        var record = GameData.Instance.RecordOf(GameType.Classic);
        record.CubeDataList = ClassicTable.Records(Ones);
        // A grade whose quota these few merges cannot fill: no victory panel comes up between the swipes.
        record.Grade = 20;
        _f.StartFromHome(GameType.Classic);
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    static ClassicBattleManager Board => ClassicBattleManager.Instance;

    /// <summary>How many swipes changed the board: each one that moves a tile ends in a save of a new board.</summary>
    int SwipesSaved()
    {
        var n = 0;
        string? last = null;
        foreach (var save in _f.Saves)
        {
            var board = string.Join(";", (save.ClassicInfo!.CubeDataList ?? new List<CubeInfo>()).Select(c => c.level + "@" + c.x + "," + c.y));
            if (last is not null && board != last)
                n++;
            last = board;
        }
        return n;
    }

    void Settle() => _f.Wait(1f);

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.A)]
    [InlineData(Key.H)]
    public void A_held_key_is_one_swipe(Key key)
    {
        var before = SwipesSaved();
        _k.Tap(key, frames: 30);   // 1.5 s held
        Settle();

        Assert.Equal(1, SwipesSaved() - before);
        Assert.All(ClassicTable.Shown(), row => Assert.StartsWith("22", row));
    }

    [Theory]
    [InlineData(Key.Right, "..22")]
    [InlineData(Key.D, "..22")]
    [InlineData(Key.L, "..22")]
    public void The_three_key_sets_swipe_the_same_way(Key key, string rowEnd)
    {
        _k.Tap(key);
        Settle();

        Assert.All(ClassicTable.Shown(), row => Assert.EndsWith(rowEnd[2..], row));
        Assert.Equal(1, SwipesSaved());
    }

    [Fact]
    public void Presses_during_the_placement_wait_two_at_most_and_play_in_order()
    {
        // One key after the other, a frame each: all within the 0.2 s the new tile takes.
        _k.Presses(Key.Left, Key.W, Key.L, Key.J);
        Assert.True(Board.isPause);
        Assert.Equal(2, KeyDriver.Router.WaitingSwipes);   // up and right wait; the third, down, is dropped

        Settle();

        Assert.Equal(3, SwipesSaved());
        Assert.Equal(0, KeyDriver.Router.WaitingSwipes);
    }

    [Theory]
    [InlineData("pad.DPadUp")]
    [InlineData("stick.up")]
    public void The_pad_swipes_once_a_push(string how)
    {
        if (how == "stick.up")
        {
            _f.T.Host.Input.PadConnected = true;
            _f.T.Host.Input.LeftStick = new System.Numerics.Vector2(0.1f, 0.95f);
            _f.Step(30);   // pushed for 1.5 s: still one push
            _f.T.Host.Input.LeftStick = default;
            _f.Step();
        }
        else
            _k.Tap(PadButton.DPadUp, frames: 30);
        Settle();

        Assert.Equal(1, SwipesSaved());
        Assert.Equal("2222", ClassicTable.Shown()[0]);
    }

    [Fact]
    public void A_swipe_waiting_when_a_panel_comes_up_is_dropped_and_keys_on_the_panel_swipe_nothing()
    {
        _k.Tap(Key.Left);
        _k.Tap(Key.Right);            // waits for the tile
        _k.Tap(PadButton.Start);      // the settings come up over the board
        Settle();
        Assert.Equal(1, SwipesSaved());

        _k.Tap(Key.Up);
        _k.Tap(Key.Down);
        Settle();
        Assert.Equal(1, SwipesSaved());
        Assert.True(MainSceneFixture.UI.SetPanel!.IsShown);
    }
}
