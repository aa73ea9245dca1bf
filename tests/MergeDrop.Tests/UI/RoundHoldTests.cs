/*
 * Checks that a card opened over a round freezes it, by writing the world out as text and
 * comparing the texts. The theory plays the same seeded opening twice, in one fixture with a card
 * opened and closed and in a second without, steps both to the same game time and expects
 * identical digests. Fixtures run one after the other because the helpers reach the game through
 * static instances. The two facts mark the limits of the hold: the prize wheel keeps turning at
 * time scale 0, and a quit card over the home screen leaves the scale at 1.
 */
using System.Globalization;
using System.Text;
using Engine;
using MergeDrop.Data;
using MergeDrop.Tests.Keys;
using MergeDrop.UI;

namespace MergeDrop.Tests.UI;

/// <summary>
/// A card the player opens over a round stands the round's world still (physics, tweens, routines, delayed
/// calls, the next piece's wait), and closing it lets the round go on exactly as if it had never opened.
/// </summary>
public sealed class RoundHoldTests
{
    public enum Card { Quit, Settings, Controls, Restart }

    public static TheoryData<GameType, Card> Cases => new()
    {
        { GameType.Cube, Card.Quit },
        { GameType.Ball, Card.Settings },
        { GameType.CubeSZ, Card.Controls },
        { GameType.Cube, Card.Restart },
        { GameType.Classic, Card.Settings },
        { GameType.Classic, Card.Restart },
    };

    static UIManager UI => MainSceneFixture.UI;

    /// <summary>Drops pieces (or slides tiles) and stops while the last one is still falling (or landing).</summary>
    static void PlayUntilSomethingMoves(MainSceneFixture f, GameType mode)
    {
        // Seeded before the round starts, so that both runs of the theory draw the same pieces;
        // otherwise their digests could not match.
        Rng.Seed(11);
        // A grade these few merges cannot complete: no victory comes up in the way.
        GameData.Instance.RecordOf(mode).Grade = 20;
        f.StartFromHome(mode);
        if (mode == GameType.Ball)
            f.Tap(UI.StartPanel!.startBtn!);
        var k = new KeyDriver(f);
        var keys = mode == GameType.Classic
            ? new[] { Key.Left, Key.Down, Key.Right, Key.Up, Key.Left }
            : new[] { Key.Space, Key.Right, Key.Space, Key.Left, Key.Left, Key.Space, Key.Space };
        foreach (var key in keys)
        {
            k.Tap(key);
            // Only drops and Classic swipes get half a second to play out; a sideways move is
            // followed at once by the next key.
            if (key == Key.Space || mode == GameType.Classic)
                f.Wait(0.5f);
        }
        k.Tap(mode == GameType.Classic ? Key.Down : Key.Space);   // the last one still moving
    }

    static void Open(MainSceneFixture f, Card card)
    {
        var hud = UI.GamePanel!;
        switch (card)
        {
            case Card.Quit: f.Back(); break;
            case Card.Settings: f.Tap(hud.setBtn!); break;
            case Card.Controls:
                f.Tap(hud.setBtn!);
                f.Tap(UI.SetPanel!.controlsBtn!);
                break;
            case Card.Restart: f.Tap(hud.startAgainBtn!); break;
        }
    }

    /// <summary>
    /// Undoes Open in reverse: Controls was reached through Settings, so two cards have to be
    /// closed, while Back both raises and dismisses Quit.
    /// </summary>
    static void Close(MainSceneFixture f, Card card)
    {
        switch (card)
        {
            case Card.Quit: f.Back(); break;
            case Card.Settings: f.Tap(UI.SetPanel!.back!); break;
            case Card.Controls:
                f.Tap(UI.ControlsPanel!.ok!);
                f.Tap(UI.SetPanel!.back!);
                break;
            case Card.Restart: f.Tap(UI.GamePanel!.backBtn!); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_round_stands_still_behind_the_card_and_goes_on_as_if_it_had_never_opened(GameType mode, Card card)
    {
        // Declared outside the using block because they are compared after the first fixture is
        // gone.
        string held, heldLater, resumed;
        double end;
        using (var f = new MainSceneFixture())
        {
            PlayUntilSomethingMoves(f, mode);
            var before = Digest(f);
            Open(f, card);
            held = Digest(f);
            Assert.NotEqual(before, held);   // the frames that opened it still ran: something was moving
            var score = GameData.Instance.ModelInfo.Score;

            f.Wait(6f);   // longer than any fall, merge, tile placement or wait for the next piece
            heldLater = Digest(f);
            Assert.Equal(score, GameData.Instance.ModelInfo.Score);

            Close(f, card);
            // Game time stood still during the six-second wait, so a round held at 10 s ends near
            // 13 s, not 19 s. The second run needs this exact target.
            end = f.T.Host.Clock.GameTime + 3;
            StepTo(f, end);
            resumed = Digest(f);
        }
        // The digest begins with the game clock, so this also proves that the clock did not
        // advance.
        Assert.Equal(held, heldLater);

        using var uninterrupted = new MainSceneFixture();
        PlayUntilSomethingMoves(uninterrupted, mode);
        StepTo(uninterrupted, end);
        Assert.Equal(Digest(uninterrupted), resumed);
    }

    [Fact]
    public void The_wheel_spins_on_under_a_card_that_holds_the_round()
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(GameType.Ball);
        // Balances are read before the spin because the award is checked as a difference: 100 gold
        // and a slot of 50 must give 150.
        var (gold, smoke, heavy) = (MainSceneFixture.Player.Gold, MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount);
        var dial = UI.DialPanel!;
        f.Tap(UI.StartPanel!.dailBtn!);
        Assert.True(dial.IsShown);
        dial.Turn();
        UI.ExitPanel!.Open();
        f.Step();
        Assert.Equal(0f, Time.TimeScale);

        // Allows for a turn to the last slot index plus 0.2 s, so the test need not know which
        // slot was picked.
        f.Wait(DialPanel.TurnSeconds(DialPanel.Slots - 1) + 0.2f);

        // The award is granted when the pointer stops.
        var slot = StaticData.Instance.GetDialInfoList()[dial.index];
        var player = MainSceneFixture.Player;
        Assert.True(slot.AwardType switch
        {
            AwardType.Gold => player.Gold == gold + slot.Num,
            AwardType.SmokeBall => player.SmokeBallCount == smoke + slot.Num,
            _ => player.HeavyBallCount == heavy + slot.Num,
        }, "the wheel stood still under the quit card");
    }

    [Fact]
    public void Quit_over_the_home_screen_holds_nothing()
    {
        using var f = new MainSceneFixture();
        f.Back();
        Assert.True(UI.ExitPanel!.IsShown);
        Assert.Equal(1f, Time.TimeScale);
    }

    static void StepTo(MainSceneFixture f, double gameTime)
    {
        // The 1e-9 tolerance keeps rounding in the clock from costing an extra frame, which would
        // change the digest. The cap ends the loop if the clock is held; nothing fails here, but
        // the caller's comparison then sees the wrong time.
        for (var i = 0; i < 10_000 && f.T.Host.Clock.GameTime < gameTime - 1e-9; i++)
            f.Step();
    }

    /// <summary>Every object of the world (not the screens) as it stands: pose, scale, speeds, plus the score and the game clock.</summary>
    static string Digest(MainSceneFixture f)
    {
        var text = new StringBuilder();
        text.Append("time ").Append(f.T.Host.Clock.GameTime.ToString("R", CultureInfo.InvariantCulture))
            .Append(" score ").Append(GameData.Instance.ModelInfo.Score).Append('\n');
        var scenes = f.T.Host.Scenes;
        foreach (var root in scenes.ActiveScene.AllRoots.Concat(scenes.KeptScene.AllRoots))
            if (root.GetComponent<Canvas>() is null)
                Walk(root.Transform, text);
        return text.ToString();
    }

    static void Walk(Transform t, StringBuilder text)
    {
        var go = t.GameObject;
        // An inactive object drops out with its whole subtree, so hiding or showing something
        // changes the digest too.
        if (!go.ActiveInHierarchy)
            return;
        text.Append(go.Name).Append(' ').Append(Exact(t.Position)).Append(' ').Append(Exact(t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W))
            .Append(' ').Append(Exact(t.LocalScale));
        // Speeds catch a body that has the right pose but would move on differently.
        if (go.GetComponent<Rigidbody>() is { } body)
            text.Append(" v ").Append(Exact(body.Velocity)).Append(" w ").Append(Exact(body.AngularVelocity));
        text.Append('\n');
        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), text);
    }

    static string Exact(System.Numerics.Vector3 v) => Exact(v.X, v.Y, v.Z);

    /// <summary>
    /// Round-trip format keeps neighbouring floats apart, such as 0.3 and 0.30000004, so equal
    /// digests mean exact equality and not closeness.
    /// </summary>
    static string Exact(params float[] values) => string.Join(",", values.Select(static v => v.ToString("R", CultureInfo.InvariantCulture)));
}
