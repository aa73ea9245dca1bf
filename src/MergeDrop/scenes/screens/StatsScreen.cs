using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>
/// The statistics card: a table with a row per mode under a header, the streaks, the best rounds as buttons
/// one under the other, the green OK and a close.
/// </summary>
static class StatsScreen
{
    static readonly Vector2 CardSize = new(1000, 1400);
    const float Margin = 50;
    const float HeaderY = -130;
    const float FirstRowY = -195;
    const float RowGap = 66;
    const float RowHeight = 64;
    const float StreaksY = -500;
    const float RoundsTitleY = -585;
    const float FirstRoundY = -675;
    const float RoundGap = 104;
    static readonly Vector2 RoundSize = new(920, 92);

    /// <summary>The widths of the table's columns, left to right, filling the card inside its margins.</summary>
    static readonly float[] ColumnWidths = [190, 125, 170, 105, 155, 155];

    static readonly string[] Headers = ["Mode", "Rounds", "Best", "Level", "Merges", "Time"];

    public static StatsPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<StatsPanel>(canvas, "StatsPanel");
        var root = panel.Transform;
        UiKit.Dim(root);
        var card = UiKit.Card(root, "Statistics", CardSize);
        var t = card.Transform;
        Row(t, "Header", HeaderY, UiStyle.Small, UiStyle.InkSoft, Headers, null, 0);
        var modes = Enum.GetValues<GameType>();
        for (var m = 0; m < modes.Length; m++)
            Row(t, ModeNames.Of(modes[m]), FirstRowY - m * RowGap, UiStyle.Body, UiStyle.Ink, null, panel.cells, m * StatsPanel.Columns);
        panel.streaks = UiKit.Label(t, "Streaks", "", UiStyle.Body, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Top,
            new Vector2(0, StreaksY), new Vector2(CardSize.X - 2 * Margin, 70));
        UiKit.Label(t, "Best rounds", "Best rounds", UiStyle.ButtonText, UiStyle.Ink, TextAnchor.MiddleCenter, UiKit.Top,
            new Vector2(0, RoundsTitleY), new Vector2(CardSize.X - 2 * Margin, 80));
        for (var i = 0; i < panel.rounds.Length; i++)
        {
            var button = UiKit.TextButton(t, "Round " + (i + 1), "", ButtonColour.Blue, UiKit.Top,
                new Vector2(0, FirstRoundY - i * RoundGap), RoundSize, UiStyle.Small);
            panel.rounds[i] = button;
            panel.roundTexts[i] = button.GameObject.GetComponentInChildren<Text>();
        }
        panel.noRounds = UiKit.Label(t, "No rounds", "No rounds yet: finish one to see it here", UiStyle.Small, UiStyle.InkSoft,
            TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, FirstRoundY), new Vector2(CardSize.X - 2 * Margin, RoundSize.Y));
        panel.okBtn = UiKit.TextButton(t, "OK", "OK", ButtonColour.Green, UiKit.Bottom, new Vector2(0, 60), new Vector2(400, 130));
        panel.closeBtn = UiKit.CloseButton(card);
        return panel;
    }

    /// <summary>A row of the table at <paramref name="y"/>: fixed texts, or empty cells handed to <paramref name="cells"/> from <paramref name="first"/>.</summary>
    static void Row(Transform card, string name, float y, float size, Color colour, string[]? texts, Text?[]? cells, int first)
    {
        var x = Margin;
        for (var c = 0; c < ColumnWidths.Length; c++)
        {
            var w = ColumnWidths[c];
            // The mode's name reads from the left; the numbers line up on the right of their column.
            var align = c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
            var label = UiKit.Label(card, name + " " + Headers[c], texts?[c] ?? "", size, colour, align, UiKit.TopLeft,
                new Vector2(x, y), new Vector2(w, RowHeight));
            if (cells is not null)
                cells[first + c] = label;
            x += w;
        }
    }
}
