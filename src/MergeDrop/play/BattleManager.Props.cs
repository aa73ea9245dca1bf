using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>The prop buttons' taps carried out on the stock and the held piece.</summary>
public partial class BattleManager
{
    /// <summary>The prop held above the box, if the held piece is one.</summary>
    public PropKind? HeldProp => cube switch
    {
        { isSmokeBall: true } => PropKind.Smoke,
        { isShuffleBall: true } => PropKind.Heavy,
        _ => null,
    };

    /// <summary>A tap on the button of <paramref name="kind"/>; the caller shows the video when that is what it comes to.</summary>
    public PropTap UseProp(PropKind kind)
    {
        var data = GameData.Instance;
        // The daily round is the same for every player: no props in it, bought or given.
        if (data.IsDaily)
            return PropTap.Nothing;
        var held = HeldProp;
        var tap = PropRules.Tap(kind, held, PropStock(kind), data.IsAD, isPause);
        if (tap != PropTap.Use)
            return tap;
        if (kind == PropKind.Smoke)
            data.UseSmokeBall();
        else
            data.UseHeavyBall();
        if (PropRules.Refund(kind, held) is { } back)
            AddProp(back, 1);
        CutBall(kind == PropKind.Smoke);
        return tap;
    }

    static int PropStock(PropKind kind)
    {
        var player = GameData.Instance.PlayerInfo;
        return kind == PropKind.Smoke ? player.SmokeBallCount : player.HeavyBallCount;
    }

    static void AddProp(PropKind kind, int count)
    {
        if (kind == PropKind.Smoke)
            GameData.Instance.AddSmokeBall(count);
        else
            GameData.Instance.AddHeavyBall(count);
    }
}
