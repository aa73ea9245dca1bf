/*
 * Holds the game's balance and shop data in code and writes it as five JSON files under Config.
 * Write walks each table in order, formats one row per record by hand, lets Str quote the strings
 * and Array join the rows, then passes the text to the Output. Balls and Skins are built once, at
 * type initialisation, from the game's own style and theme lists. Wheel reads Slots to draw the
 * dial, so the picture follows the same data.
 */
using System.Globalization;
using System.Text;
using MergeDrop;
using MergeDrop.Scenes;

namespace AssetGen;

/// <summary>The five config tables. Keys are written in the order the game's records declare them.</summary>
public static class Tables
{
    /// <summary>
    /// Used as AwardType in Slots and as the index into Wheel's colour and icon arrays, so a
    /// renumbering must reorder both.
    /// </summary>
    public const int Gold = 0, SmokeBall = 1, HeavyBall = 2;

    /// <summary>Merges needed to pass grade g: quick at first, then growing, flat from grade 19 on.</summary>
    public static int GradeQuota(int grade)
    {
        // Grade 1 gives n = 0 and 5 merges; grade 6 gives 27.5, rounded up to 28; grade 19 gives
        // 156.2, cut to 150.
        var n = grade - 1;
        return Math.Min(150, (int)Math.Round(5 + 3 * n + 0.3 * n * n, MidpointRounding.AwayFromZero));
    }

    public const int Grades = 20;

    public sealed record Pack(int ID, string Name, int SmokeBallCount, int HeavyBallCount, string Price);

    public static readonly Pack[] Packs =
    {
        new(1, "Smoke Trio", 3, 0, "6"),
        new(2, "Heavy Trio", 0, 3, "6"),
        new(3, "Starter Bundle", 2, 2, "8"),
        new(4, "Big Bundle", 6, 6, "18"),
        new(5, "Mega Bundle", 15, 15, "30"),
    };

    /// <summary>
    /// Colour stays out of BallInfo.json; Write puts only the other three fields there.
    /// </summary>
    public sealed record Ball(int ID, string IconName, string PrefabName, string Colour);

    /// <summary>One style per mesh of the game; the colour is the one the shop icon shows it in.</summary>
    public static readonly Ball[] Balls = MakeBalls();

    static Ball[] MakeBalls()
    {
        string[] colours = { "#f95d5d", "#00e1ff", "#ffaa00", "#e8e8e8", "#ff4da2", "#b96dfc" };
        var list = new Ball[PieceMeshes.BallStyles.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var style = PieceMeshes.BallStyles[i];
            // IDs follow list position, so inserting a style renumbers those after it. Colours
            // wrap: a seventh style would take the first again.
            list[i] = new Ball(201 + i, "ball_" + style.ToLowerInvariant(), style, colours[i % colours.Length]);
        }
        return list;
    }

    public sealed record Skin(int ID, string IconName, string TexturesName);

    public static readonly Skin[] Skins = MakeSkins();

    static Skin[] MakeSkins()
    {
        var list = new Skin[Backgrounds.Themes.Length];
        for (var i = 0; i < list.Length; i++)
            list[i] = new Skin(301 + i, "skin_" + Backgrounds.Themes[i], "bg_" + Backgrounds.Themes[i]);
        return list;
    }

    /// <summary>
    /// Wheel gives each slot a fixed 60° sector, so the table must keep six rows to fill the circle
    /// without overlap.
    /// </summary>
    public sealed record Slot(int ID, int AwardType, int Num);

    /// <summary>The wheel, slot i in table order; the wheel picture puts slot i where the pointer stops for i.</summary>
    public static readonly Slot[] Slots =
    {
        new(1, Gold, 100),
        new(2, SmokeBall, 1),
        new(3, Gold, 50),
        new(4, HeavyBall, 1),
        new(5, Gold, 150),
        new(6, SmokeBall, 2),
    };

    public static void Write(Output o)
    {
        var levels = new List<string>();
        for (var g = 1; g <= Grades; g++)
            levels.Add($"{{\"ID\":{g},\"Score\":{GradeQuota(g)}}}");
        o.Text("Config/LevelInfo.json", Array(levels));

        var packs = new List<string>();
        foreach (var p in Packs)
            packs.Add($"{{\"ID\":{p.ID},\"Name\":{Str(p.Name)},\"SmokeBallCount\":{p.SmokeBallCount},\"HeavyBallCount\":{p.HeavyBallCount},\"Price\":{Str(p.Price)}}}");
        o.Text("Config/PropShopInfo.json", Array(packs));

        var balls = new List<string>();
        foreach (var b in Balls)
            balls.Add($"{{\"ID\":{b.ID},\"IconName\":{Str(b.IconName)},\"PrefabName\":{Str(b.PrefabName)}}}");
        o.Text("Config/BallInfo.json", Array(balls));

        var skins = new List<string>();
        foreach (var s in Skins)
            skins.Add($"{{\"ID\":{s.ID},\"IconName\":{Str(s.IconName)},\"TexturesName\":{Str(s.TexturesName)}}}");
        o.Text("Config/SkinInfo.json", Array(skins));

        var slots = new List<string>();
        foreach (var s in Slots)
            slots.Add($"{{\"ID\":{s.ID},\"AwardType\":{s.AwardType},\"Num\":{s.Num}}}");
        o.Text("Config/DialInfo.json", Array(slots));
    }

    /// <summary>
    /// JSON allows no trailing comma, so the last row gets only a newline; no rows give a valid
    /// empty array.
    /// </summary>
    static string Array(List<string> rows)
    {
        var sb = new StringBuilder("[\n");
        for (var i = 0; i < rows.Count; i++)
            sb.Append("  ").Append(rows[i]).Append(i + 1 < rows.Count ? ",\n" : "\n");
        return sb.Append("]\n").ToString();
    }

    /// <summary>
    /// The result includes its quotes and escapes, so the row templates add none.
    /// </summary>
    static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    public static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
