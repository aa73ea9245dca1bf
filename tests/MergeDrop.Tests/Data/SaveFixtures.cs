using Engine;

namespace MergeDrop.Tests.Data;

/// <summary>Small tables and the new player's file, shared by the tests of loading damaged saves.</summary>
static class SaveFixtures
{
    public const string NewPlayerText = SaveFileTests.NewPlayerText;

    public static readonly int[] BallIds = [201, 202, 203];
    public static readonly int[] SkinIds = [301, 302];

    /// <summary>Quotas of grades 1 to 3; later grades take the record at the count minus one, grade 2's.</summary>
    public static readonly int[] Quotas = [5, 8, 12];

    /// <summary>Three ball styles, two skins and three grades; the other tables empty.</summary>
    public static void RegisterTables()
    {
        Table("LevelInfo", "[" + string.Join(",", Quotas.Select((q, i) => "{\"ID\":" + (i + 1) + ",\"Score\":" + q + "}")) + "]");
        Table("BallInfo", "[" + string.Join(",", BallIds.Select(id => "{\"ID\":" + id + ",\"IconName\":\"i" + id + "\",\"PrefabName\":\"p" + id + "\"}")) + "]");
        Table("SkinInfo", "[" + string.Join(",", SkinIds.Select(id => "{\"ID\":" + id + ",\"IconName\":\"i" + id + "\",\"TexturesName\":\"t" + id + "\"}")) + "]");
        foreach (var name in new[] { "PropShopInfo", "DialInfo" })
            Table(name, "[]");
    }

    static void Table(string name, string json) => Resources.Register("Config/" + name, new TextAsset(name, json));
}
