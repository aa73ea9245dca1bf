namespace Engine.Desktop.Tests;

/// <summary>The software rasteriser's thread count is the game's to ask only where the player asked none, and never more than the machine's cores.</summary>
public sealed class SoftwareRasterThreadsTests
{
    public static readonly TheoryData<string, string?, bool, int, string?> Cases = new()
    {
        { "nothing set, many cores", null, true, 15, "2" },
        { "nothing set, two cores", null, true, 2, "2" },
        { "nothing set, one core", null, true, 1, "1" },
        { "the player's count stays", "8", true, 15, null },
        { "the player's empty value stays too", "", true, 15, null },
        { "no such renderer off Linux", null, false, 15, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_count_is_asked_only_where_the_player_set_none(string name, string? playerValue, bool linux, int processors, string? expected)
    {
        Assert.True(expected == SoftwareRasterThreads.Choose(playerValue, linux, processors), name);
    }
}
