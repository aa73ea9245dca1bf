/*
 * Measures the built scenes against limits on text size and screen position, in the pixels of the
 * reference resolution. The text check walks every root of the active scene, hidden objects
 * included, so panels that open later are covered as well. The band check plays into a round
 * first, because only elements active at that moment count. A new label or button that breaks a
 * limit is reported by its object name and its size or vertical range.
 */
using Engine;
using MergeDrop.Data;
using MergeDrop.Scenes;
using MergeDrop.UI;

namespace MergeDrop.Tests.UI;

/// <summary>What the layout promises a player: readable text, large play numbers, a clear playfield.</summary>
public class LayoutTests
{
    const float SmallestText = 36f;
    const float PlayNumber = 64f;
    /// <summary>
    /// Heights of the strips at the top and bottom edges that the in-round screen may use; the
    /// space between them belongs to play.
    /// </summary>
    const float TopBand = 260f;
    const float BottomBand = 300f;

    /// <summary>
    /// A lazy iterator: each enumeration walks the scene that is active at that time, so a scene
    /// has to be loaded first.
    /// </summary>
    static IEnumerable<Text> Texts()
    {
        var host = EngineHost.Current!;
        foreach (var root in host.Scenes.ActiveScene.AllRoots)
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
                yield return text;
    }

    [Theory]
    [InlineData(MainScene.Name)]
    [InlineData(SplashScene.Name)]
    public void No_text_is_smaller_than_36_reference_pixels(string scene)
    {
        using var t = new GameTestHost();
        // Sets up its own host because MainSceneFixture loads only the main scene, and the splash
        // scene is checked too.
        GameScenes.RegisterAll(t.Host);
        t.Host.LoadScene(scene);

        var small = Texts().Where(x => x.FontSize < SmallestText).Select(x => x.GameObject.Name + " " + x.FontSize).ToList();

        // Guards the next check, which would also pass on a scene where no text was found.
        Assert.NotEmpty(Texts());
        Assert.Empty(small);
    }

    [Fact]
    public void The_numbers_followed_in_play_are_64_pixels_or_more()
    {
        using var f = new MainSceneFixture();
        var hud = MainSceneFixture.UI.GamePanel!;

        var sizes = new[] { hud.score, hud.bestScore, hud.gold, hud.leftLevel, hud.rightLevel, hud.leftPropText, hud.rightPropText }
            .Select(x => x!.FontSize);

        Assert.All(sizes, s => Assert.True(s >= PlayNumber, s + " px"));
    }

    [Theory]
    [InlineData(GameType.Ball)]
    [InlineData(GameType.Cube)]
    [InlineData(GameType.Classic)]
    // Between the two bands lie the held piece, the pile and the plank: the in-round screen keeps off.
    public void The_in_round_screen_keeps_to_its_top_and_bottom_bands(GameType mode)
    {
        using var f = new MainSceneFixture();
        f.StartFromHome(mode);
        if (mode == GameType.Ball)
            f.Tap(MainSceneFixture.UI.StartPanel!.startBtn!);
        var hud = MainSceneFixture.UI.GamePanel!;

        var intruders = new List<string>();
        foreach (var g in hud.GameObject.GetComponentsInChildren<Graphic>())
        {
            // The restart confirmation is meant to cover the playfield while it is open, so it is
            // left out, as is whatever is hidden in this mode.
            if (g.Transform.IsChildOf(hud.ReopenPanel!) || !g.GameObject.ActiveInHierarchy)
                continue;
            var r = g.RectTransform.WorldRect;
            // Y grows upwards. An element intrudes if any of it lies between the bands: one
            // reaching from 0 to 300 passes, one from 0 to 301 is listed.
            if (r.YMin < Screen.ReferenceHeight - TopBand && r.YMax > BottomBand)
                intruders.Add(g.GameObject.Name + " " + r.YMin + ".." + r.YMax);
        }

        Assert.Empty(intruders);
    }

    [Fact]
    public void The_prop_buttons_show_the_picture_of_the_ball_they_give()
    {
        using var f = new MainSceneFixture();
        var hud = MainSceneFixture.UI.GamePanel!;
        // The pictures' names are the other way round from the balls': "ShuffleBallIcon" draws the smoke ball.
        var smoke = Resources.Load<Sprite>("Textures/ShuffleBallIcon");
        var heavy = Resources.Load<Sprite>("Textures/JokerBallIcon");

        Assert.Same(smoke, hud.ballLeftProp!.Sprite);
        Assert.Same(heavy, hud.ballRightProp!.Sprite);
        // The picture is the second Image found under the cube face, so adding another Image ahead
        // of it would shift this index.
        Assert.Same(smoke, hud.cubeLeftProp!.GameObject.GetComponentsInChildren<Image>(includeInactive: true)[1].Sprite);
        Assert.Same(heavy, hud.cubeRightProp!.GameObject.GetComponentsInChildren<Image>(includeInactive: true)[1].Sprite);
    }
}
