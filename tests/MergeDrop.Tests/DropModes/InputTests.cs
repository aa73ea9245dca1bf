/*
 * Plays a Ball round through simulated mouse input and checks where the held piece ends up and
 * whether a release drops it. The tests set the pointer and button directly or through PlayWorld's
 * Drop, DragTo and Release, then step frames, because input takes effect when a frame runs. A
 * press gets a frame of its own before the pointer moves, since the drag is measured from there. A
 * dropped piece leaves Battle.cube and becomes an open rigidbody; a refused one stays there,
 * closed.
 */
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>The held piece under the pointer: drag, clamp, release, and the presses that must not count.</summary>
public sealed class InputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts its own
    /// seeded round.
    /// </summary>
    readonly PlayWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Null from a drop until the next piece appears, so tests copy the piece to a local before
    /// releasing it.
    /// </summary>
    Cube Held => _w.Battle.cube!;

    [Theory]
    [InlineData(120f, 1f)]       // 120 reference pixels × 1/60 × 0.5
    [InlineData(-60f, -0.5f)]
    [InlineData(3000f, 2f)]      // far right stops at the wall's margin
    [InlineData(-3000f, -2f)]
    public void A_drag_moves_the_piece_by_its_travel_and_stops_at_two_either_side(float pixels, float x)
    {
        var piece = Held;
        _w.Drop(pixels);

        Assert.Null(_w.Battle.cube);
        Assert.True(piece.isOpenRigidbody);
        Assert.Equal(x, piece.Transform.Position.X, 3);
        // The drop also records the piece on the saved board, with the clamped x: 3000 pixels
        // would be 25 units, but 2 is stored.
        Assert.Equal(x, _w.Model.CubeDataList![0].x, 3);
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void The_same_hand_movement_moves_the_piece_as_far_at_any_frame_rate(float dt)
    {
        var piece = Held;
        _w.Input.MousePosition = new Vector2(400, 900);
        _w.Input.SetButton(0, true);
        _w.Step(1, dt);
        // Twelve moves of 10 pixels make 120, which is 1 unit. Each move takes one frame whatever
        // dt is, so a drag scaled by frame time would end at a different x in each case.
        for (var i = 1; i <= 12; i++)
        {
            _w.Input.MousePosition = new Vector2(400 + 10 * i, 900);
            _w.Step(1, dt);
        }

        Assert.Equal(1f, piece.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void A_release_over_a_piece_of_another_level_is_refused_on_every_frame_until_the_piece_is_moved_clear(float dt)
    {
        var held = Held;
        // a closed piece keeps still where it is put: right under the spawn point
        var other = CubeManager.Instance.Create()!;
        // One level above the held piece, because a piece of the same level below counts as a free
        // column and would let the release through.
        other.Init(held.levelNum + 1, "", false);
        other.Transform.Position = _w.Origin;
        _w.Step(3, dt);

        // at 144 frames a second most frames have no physics step: each release lands on another one
        for (var wait = 0; wait < 4; wait++)
        {
            _w.Input.SetButton(0, true);
            _w.Step(1 + wait, dt);
            _w.Input.SetButton(0, false);
            _w.Step(1, dt);
            Assert.Same(held, _w.Battle.cube);
            Assert.False(held.isOpenRigidbody);
        }

        _w.Input.MousePosition = new Vector2(540, 1000);
        _w.Input.SetButton(0, true);
        _w.Step(1, dt);
        _w.Input.MousePosition = new Vector2(540 + 240, 1000); // 2 units right, clear of the other piece
        _w.Step(1, dt);
        // Three frames at 1/144 s last 0.0208 s, just over a physics step of 0.02 s, so a step
        // passes with the piece in its new place before the release.
        _w.Step(3, dt);
        _w.Input.SetButton(0, false);
        _w.Step(1, dt);

        Assert.Null(_w.Battle.cube);
        Assert.True(held.isOpenRigidbody);
    }

    [Fact]
    public void A_refused_release_shakes_the_pieces_head_softly_says_no_and_leaves_it_as_it_was_and_a_release_mid_shake_drops_it_as_held()
    {
        using var sound = new RecordingAudio();
        var held = Held;
        var other = CubeManager.Instance.Create()!;
        other.Init(held.levelNum + 1, "", false);
        other.Transform.Position = _w.Origin;
        _w.Step(3);
        var rest = held.Transform.Rotation;

        _w.Input.SetButton(0, true);
        _w.Step();
        _w.Input.SetButton(0, false);
        _w.Step(3);
        Assert.Same(held, _w.Battle.cube);
        Assert.NotEqual(rest, held.Transform.Rotation);
        var no = Assert.Single(sound.Played, p => p.Clip == "ball_refuse");
        Assert.True(no.Volume < 1f, "the refusal is as loud as a merge");
        _w.Seconds(0.3f);
        Assert.Equal(rest, held.Transform.Rotation);
        Assert.Same(held, _w.Battle.cube);

        // Refused again, then dragged clear and let go while it still shakes.
        _w.Input.SetButton(0, true);
        _w.Step();
        _w.Input.SetButton(0, false);
        _w.Step(2);
        // Makes sure the release below comes mid-shake. The shake is over after 0.3 s, so press,
        // drag and release are kept to four frames, about 0.07 s.
        Assert.True(held.IsShakingHead);
        _w.Input.MousePosition = new Vector2(540, 1000);
        _w.Input.SetButton(0, true);
        _w.Step();
        _w.Input.MousePosition = new Vector2(540 + 240, 1000);
        _w.Step(2);
        _w.Input.SetButton(0, false);
        _w.Step();

        Assert.Null(_w.Battle.cube);
        Assert.False(held.IsShakingHead);
        Assert.Equal(rest, held.Transform.Rotation);
    }

    [Fact]
    public void A_press_made_before_the_piece_appears_drags_it_from_where_the_pointer_is_then()
    {
        _w.Drop(240); // the first piece goes to x = 2
        _w.Input.MousePosition = new Vector2(780, 1000);
        _w.Input.SetButton(0, true);
        _w.Step();
        Assert.True(_w.Until(() => _w.Battle.cube is not null, 1f));
        var next = _w.Battle.cube!;
        // Gives the new piece a frame with the pointer still at 780, so the move to 720 counts as
        // 60 pixels left, or half a unit.
        _w.Step();
        _w.DragTo(780 - 60);
        _w.Release();

        Assert.True(next.isOpenRigidbody);
        Assert.Equal(-0.5f, next.Transform.Position.X, 3);
    }

    [Fact]
    public void A_press_that_begins_on_a_button_neither_drags_nor_drops_the_piece()
    {
        var canvas = Canvas.Create("HUD");
        var button = RectTransform.Create("Button", canvas);
        button.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(300, 300));
        button.GameObject.AddComponent<Image>();
        _w.Step();
        var held = Held;

        _w.Input.MousePosition = new Vector2(150, 150);
        _w.Input.SetButton(0, true);
        _w.Step();
        // DragTo puts the pointer at a height of 1000, so it leaves the button with the first
        // move; the press must stay ignored even then.
        for (var x = 200; x <= 900; x += 100)
            _w.DragTo(x);
        _w.Release();

        Assert.Same(held, _w.Battle.cube);
        Assert.Equal(0f, held.Transform.Position.X);

        // A new press off the button works normally, and 60 pixels from x = 0 give exactly 0.5, so
        // nothing of the ignored drag is left over.
        _w.Drop(60);
        Assert.True(held.isOpenRigidbody);
        Assert.Equal(0.5f, held.Transform.Position.X, 3);
    }
}
