/*
 * Registers a test pack table, then reports missed pack ids to the scene's entry, either by
 * calling MissBuy directly or through the simulated phone at start-up. A known id must show the
 * award and add the balls, with a save after each kind; an unknown or malformed one must change
 * nothing and log a single warning. The table has to be registered before the scene loads, so each
 * test passes it through beforeLoad.
 */
using System.Text;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Tests.UI;

/// <summary>Packs paid for but not delivered, reported by the phone side by id when the game starts.</summary>
public class MissedPurchaseTests
{
    /// <summary>Pack 7 holds one heavy ball and two smoke balls.</summary>
    static void Packs(MainSceneFixture _) => Resources.Register(StaticData.ConfigPath + nameof(PropShopInfo), new TextAsset(nameof(PropShopInfo),
        "[{\"ID\":7,\"Name\":\"Pair\",\"SmokeBallCount\":2,\"HeavyBallCount\":1,\"Price\":\"3\"}]"));

    static Main Entry => Objects.FindObjectOfType<Main>()!;

    [Fact]
    public void A_one_and_two_pack_shows_its_award_then_adds_the_heavy_ball_then_the_smoke_balls_saving_after_each()
    {
        using var f = new MainSceneFixture(beforeLoad: Packs);
        // The starting counts are read rather than assumed, and the expected values are built on
        // them.
        var (smoke, heavy) = (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount);
        var award = MainSceneFixture.UI.AwardPanel!;
        var saves = new List<(int Smoke, int Heavy, bool AwardShown)>();
        // Takes the place of the fixture's own recorder, so it must be set after the fixture is
        // built. It notes at each save whether the award was already showing.
        BackgroundWriter.Asked = (_, bytes) =>
        {
            var saved = Json.From<PlayerInfo>(Encoding.UTF8.GetString(bytes))!;
            saves.Add((saved.SmokeBallCount, saved.HeavyBallCount, award.IsShown));
        };

        Entry.MissBuy("7");

        // Starting from 0 and 0, the saves as smoke and heavy would read 0 and 1, then 2 and 1.
        Assert.Equal(new[] { (smoke, heavy + 1, true), (smoke + 2, heavy + 1, true) }, saves);
        // The text field named for the shuffle ball carries the heavy ball count here.
        Assert.Equal(("X1", "X2"), (award.shuffleBallText!.Value, award.smokeBallText!.Value));
    }

    [Fact]
    public void On_the_phone_each_reported_pack_is_granted_once_it_arrives()
    {
        using var f = new MainSceneFixture(android: true, beforeLoad: m =>
        {
            Packs(m);
            // The same id twice stands for two purchases, so both must be granted and not merged
            // into one.
            m.Phone!.MissedPurchases.AddRange(new[] { "7", "7" });
        });
        var heavy = MainSceneFixture.Player.HeavyBallCount;
        f.Step(2);

        Assert.Equal(heavy + 2, MainSceneFixture.Player.HeavyBallCount);
    }

    /// <summary>
    /// The cases fail in different ways: text, empty, null, a decimal, a hex form, a number above
    /// the int limit of 2147483647, and 42, a valid number with no pack.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("7.0")]
    [InlineData("0x7")]
    [InlineData("99999999999")]
    [InlineData("42")]
    public void An_id_that_names_no_pack_grants_nothing_and_throws_nothing(string? id)
    {
        using var f = new MainSceneFixture(beforeLoad: Packs);
        var before = (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount);

        Entry.MissBuy(id!);

        Assert.Empty(f.Saves);
        Assert.False(MainSceneFixture.UI.AwardPanel!.IsShown);
        Assert.Equal(before, (MainSceneFixture.Player.SmokeBallCount, MainSceneFixture.Player.HeavyBallCount));
        // The first text says the id is not an integer, the second that no matching item was
        // found. Exactly one warning must appear.
        Assert.Single(f.T.Logs, l => l.Kind == LogKind.Warning && (l.Message.StartsWith("补单的道具包ID不是整数") || l.Message == "没有找到对应道具信息"));
    }
}
