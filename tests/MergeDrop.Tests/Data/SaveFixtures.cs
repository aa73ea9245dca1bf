using Engine;

namespace MergeDrop.Tests.Data;

/// <summary>Small tables and the new player's file, shared by the tests of loading damaged saves.</summary>
static class SaveFixtures
{
    public const string NewPlayerText = SaveFileTests.NewPlayerText;

    public static readonly int[] BallIds = [201, 202, 203];
    public static readonly int[] SkinIds = [301, 302];

    /// <summary>Three ball styles and two skins; the other tables empty.</summary>
    public static void RegisterTables()
    {
        Table("BallInfo", "[" + string.Join(",", BallIds.Select(id => "{\"ID\":" + id + ",\"IconName\":\"i" + id + "\",\"PrefabName\":\"p" + id + "\"}")) + "]");
        Table("SkinInfo", "[" + string.Join(",", SkinIds.Select(id => "{\"ID\":" + id + ",\"IconName\":\"i" + id + "\",\"TexturesName\":\"t" + id + "\"}")) + "]");
        foreach (var name in new[] { "LevelInfo", "PropShopInfo", "DialInfo" })
            Table(name, "[]");
    }

    static void Table(string name, string json) => Resources.Register("Config/" + name, new TextAsset(name, json));
}
