using Engine;
using MergeDrop.Data;

namespace MergeDrop.UI;

/// <summary>
/// The pictures of what a player can be given, in one place so the wheel, the pack cards and the award
/// panel always show the same ball for the same prop: the art draws the smoke ball in "ShuffleBallIcon"
/// and the heavy ball in "JokerBallIcon".
/// </summary>
public static class AwardIcons
{
    public const string Gold = "Textures/coin";
    public const string SmokeBall = "Textures/ShuffleBallIcon";
    public const string HeavyBall = "Textures/JokerBallIcon";

    /// <summary>The picture's path for <paramref name="type"/>; nothing for a type the game does not know.</summary>
    public static string? PathOf(AwardType type) => type switch
    {
        AwardType.Gold => Gold,
        AwardType.SmokeBall => SmokeBall,
        AwardType.HeavyBall => HeavyBall,
        _ => null,
    };

    public static Sprite? Load(AwardType type) => PathOf(type) is { } path ? Resources.Load<Sprite>(path) : null;
}
