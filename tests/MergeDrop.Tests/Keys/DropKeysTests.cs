/*
 * Plays a Cube round in the main scene through scripted key, gamepad and stick input, and checks
 * what reaches the held piece. Every test starts from home with a fresh scene, sends its presses
 * through the key driver frame by frame, and then reads the battle, the player's stock, the saved
 * board or the settings panel. A drop or a prop changes which piece is held, so tests keep a
 * reference to the old one before pressing and compare it afterwards.
 */
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Tests.UI;
using MergeDrop.UI;

namespace MergeDrop.Tests.Keys;

/// <summary>The dropping modes played from the keys and a gamepad: steering, dropping, the props and the settings.</summary>
public sealed class DropKeysTests : IDisposable
{
    readonly MainSceneFixture _f = new();
    readonly KeyDriver _k;

    public DropKeysTests()
    {
        // The driver only wraps the fixture's input; the round has to be started before a test can
        // read a held piece.
        _k = new KeyDriver(_f);
        _f.StartFromHome(GameType.Cube);
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    static BattleManager Battle => MainSceneFixture.Battle;
    static GamePanel Hud => MainSceneFixture.UI.GamePanel!;
    /// <summary>
    /// Looked up anew at each use: after a prop swap it is the prop, and right after a drop there
    /// may be none until the next piece comes.
    /// </summary>
    static Cube Held => Battle.cube!;

    /// <summary>Runs a script of presses: key names, "pad.Button", or "stick.left" / "stick.right".</summary>
    void Play(string script)
    {
        // Each word is one full press, a frame down and a frame up, so repeated words count as
        // separate presses and none lasts long enough to glide.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The prefix is cut off before parsing, so "pad.DPadLeft" becomes DPadLeft; a misspelt
            // name throws and fails the test.
            if (step.StartsWith("pad.", StringComparison.Ordinal))
                _k.Tap(Enum.Parse<PadButton>(step[4..]));
            else if (step == "stick.left")
                _k.Stick(-0.9f, 0.1f);
            else if (step == "stick.right")
                _k.Stick(0.9f, -0.1f);
            else
                _k.Tap(Enum.Parse<Key>(step));
        }
    }

    [Theory]
    [InlineData("Right", 0.25f)]
    [InlineData("Left Left", -0.5f)]
    [InlineData("D D A", 0.25f)]
    [InlineData("A", -0.25f)]
    [InlineData("Right Right Right Right Right Right Right Right Right", 2f)]   // 2.25 stops at the wall's margin
    [InlineData("Left Left Left Left Left Left Left Left Left Left", -2f)]
    [InlineData("pad.DPadRight pad.DPadRight pad.DPadLeft", 0.25f)]
    [InlineData("stick.left stick.left", -0.5f)]
    public void Each_press_moves_the_held_piece_a_quarter_within_the_same_clamp_as_a_drag(string script, float x)
    {
        // Kept so the check below can tell that steering moved this piece and did not drop or swap
        // it. "D D A" gives 0.25 + 0.25 - 0.25 = 0.25, while ten presses left would reach -2.5 and
        // are held at -2.
        var piece = Held;
        Play(script);

        Assert.Same(piece, Battle.cube);
        Assert.Equal(x, piece.Transform.Position.X, 4);
        // The indicator has to follow the piece, at the clamp as well.
        Assert.Equal(x, Battle.indicate!.Position.X, 4);
    }

    [Fact]
    public void Holding_a_key_glides_the_piece_in_small_moves_after_the_first_step()
    {
        var piece = Held;
        var xs = new List<float>();
        // Set directly, not through a tap, so the position can be read after each of the ten
        // frames. The first frame makes the 0.25 step; of the other nine, 0.45 s, the pause takes
        // 0.2 s and the glide adds 3 * 0.25 = 0.75, so the piece ends at 1.
        _f.T.Host.Input.SetKey(Key.Right, true);
        for (var i = 0; i < 10; i++)
        {
            _f.Step();
            xs.Add(piece.Transform.Position.X);
        }
        _f.T.Host.Input.SetKey(Key.Right, false);
        _f.Step(3);

        // 0.5 s held: the step, the 0.2 s pause, then 0.25 s of glide at 3 units a second
        Assert.Equal(KeySteer.Step + KeySteer.GlideSpeed * (9 * MainSceneFixture.Dt - KeySteer.HoldDelay), piece.Transform.Position.X, 3);
        // The first reading already contains the step, so these nine differences cover only the
        // pause, with moves of 0, and the glide.
        var moves = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.All(moves, m => Assert.InRange(m, 0f, KeySteer.GlideSpeed * MainSceneFixture.Dt + 1e-4f));
        // Three frames passed after the key went up, so equality here means the glide stopped with
        // the release.
        Assert.Equal(xs[^1], piece.Transform.Position.X);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("Down")]
    [InlineData("pad.A")]
    [InlineData("pad.DPadDown")]
    public void The_drop_keys_release_the_piece_and_the_board_is_saved_with_it(string key)
    {
        // Moves off the centre to 0.5, so the saved x shows that the piece was recorded where it
        // was steered.
        Play("Right Right");
        var piece = Held;

        Play(key);

        Assert.True(piece.isOpenRigidbody);
        // Also holds while no piece is held, as the next one need not have arrived yet.
        Assert.NotSame(piece, Battle.cube);
        var saved = Assert.Single(GameData.Instance.ModelInfo.CubeDataList!);
        Assert.Equal(0.5f, saved.x, 3);
    }

    [Fact]
    public void A_drop_is_refused_while_the_piece_overlaps_one_of_another_level_and_taken_once_it_is_clear()
    {
        var held = Held;
        var other = CubeManager.Instance.Create()!;
        // One level higher, so the two do not match, and its body is never opened, so it is not
        // released to fall.
        other.Init(held.levelNum + 1, "", false);
        other.Transform.Position = held.Transform.Position;
        _f.Step(2);

        Play("Space");
        Assert.Same(held, Battle.cube);
        Assert.False(held.isOpenRigidbody);

        // Eight steps of 0.25 bring the piece to x = 2, clear of the other one and just at the
        // clamp.
        Play("Right Right Right Right Right Right Right Right");
        Play("Space");
        Assert.True(held.isOpenRigidbody);
        Assert.Equal(2f, held.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData("D1", true)]
    [InlineData("pad.X", true)]
    [InlineData("D2", false)]
    [InlineData("pad.Y", false)]
    public void The_prop_keys_swap_in_a_prop_from_the_stock_and_are_refused_while_the_round_is_paused(string key, bool smoke)
    {
        var player = MainSceneFixture.Player;
        player.SmokeBallCount = 1;
        player.HeavyBallCount = 1;
        var ordinary = Held;

        Battle.isPause = true;   // as while the plank opens
        Play(key);
        Assert.Same(ordinary, Battle.cube);
        // A refused press must not cost anything: both counts are still 1.
        Assert.Equal((1, 1), (player.SmokeBallCount, player.HeavyBallCount));

        Battle.isPause = false;
        Play(key);
        Assert.Equal(smoke, Held.isSmokeBall);
        Assert.Equal(!smoke, Held.isShuffleBall);
        // Only the prop that was used is taken from the stock, so a smoke ball leaves (0, 1) and a
        // heavy ball (1, 0).
        Assert.Equal(smoke ? (0, 1) : (1, 0), (player.SmokeBallCount, player.HeavyBallCount));

        Play(key);   // none left and no videos offered: nothing happens
        Assert.Equal(smoke, Held.isSmokeBall);
    }

    [Fact]
    public void Start_opens_the_settings_and_pauses_and_a_second_start_resumes()
    {
        Play("pad.Start");
        Assert.True(MainSceneFixture.UI.SetPanel!.IsShown);
        Assert.True(Battle.isPause);

        Play("pad.Start");
        Assert.False(MainSceneFixture.UI.SetPanel!.IsShown);
        Assert.False(Battle.isPause);
    }

    [Fact]
    public void Keys_taken_by_a_panel_on_top_never_steer_or_drop_the_piece_below()
    {
        var piece = Held;
        Play("pad.Start");
        Play("Right Left");   // the focus goes to the close button and back to Resume
        Assert.Same(MainSceneFixture.UI.SetPanel!.back, _k.Focused);

        // Enter is a drop key as well, so the press that activates Resume and closes the panel
        // must not also release the piece.
        Play("Enter");

        Assert.False(MainSceneFixture.UI.SetPanel!.IsShown);
        Assert.False(Battle.isPause);
        Assert.Same(piece, Battle.cube);
        Assert.False(piece.isOpenRigidbody);
        Assert.Equal(0f, piece.Transform.Position.X);
    }
}
