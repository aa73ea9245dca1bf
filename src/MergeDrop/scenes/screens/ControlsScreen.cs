/*
 * Lays the controls table out from the top down on a dimmed card. Build keeps one running y, which
 * starts at FirstRowY and drops after the column headings, each section title and each row, while
 * Cell puts a text at a column's x on that line. The wording comes from ControlsTable, and the
 * returned panel holds the OK and close buttons.
 */
using System.Numerics;
using Engine;
using MergeDrop.UI;

namespace MergeDrop.Scenes;

/// <summary>The Controls card: a table of each part of the game's actions with their keys and pad buttons, and the green OK.</summary>
static class ControlsScreen
{
    /// <summary>
    /// The height does not follow the table, so a longer ControlsTable needs a larger value here.
    /// </summary>
    static readonly Vector2 CardSize = new(1020, 1420);

    // Three columns across the card: the action, the keys, the pad's buttons.
    const float ActionX = 50, ActionWidth = 300;
    const float KeysX = 330, KeysWidth = 400;
    const float PadX = 730, PadWidth = 250;

    const float FirstRowY = -150;
    const float RowHeight = 66;
    const float SectionHeight = 84;

    public static ControlsPanel Build(Transform canvas)
    {
        var panel = UiKit.Panel<ControlsPanel>(canvas, "ControlsPanel");
        UiKit.Dim(panel.Transform);
        var card = UiKit.Card(panel.Transform, "Controls", CardSize);
        var t = card.Transform;

        var y = FirstRowY;
        Cell(t, "Keys heading", "Keyboard", KeysX, KeysWidth, y, UiStyle.InkSoft);
        Cell(t, "Pad heading", "Gamepad", PadX, PadWidth, y, UiStyle.InkSoft);
        y -= RowHeight;
        foreach (var section in ControlsTable.Sections)
        {
            // Leaves 18 extra units (84 - 66) above a title. With the headings at -150, the first
            // title lands at -234 and its first row at -318.
            y -= SectionHeight - RowHeight;
            UiKit.Label(t, section.Title, section.Title, UiStyle.ButtonText, UiStyle.Ink, TextAnchor.MiddleLeft,
                UiKit.TopLeft, new Vector2(ActionX, y), new Vector2(CardSize.X - 2 * ActionX, SectionHeight));
            y -= SectionHeight;
            foreach (var row in section.Rows)
            {
                // Indented 20 under the section title and narrowed by the same 20, so the column
                // still ends at 350.
                Cell(t, row.Action, row.Action, ActionX + 20, ActionWidth - 20, y, UiStyle.InkSoft);
                Cell(t, row.Action + " keys", row.Keys, KeysX, KeysWidth, y, UiStyle.Ink);
                Cell(t, row.Action + " pad", row.Pad, PadX, PadWidth, y, UiStyle.Ink);
                y -= RowHeight;
            }
        }

        panel.ok = UiKit.TextButton(t, "OK", "OK", ButtonColour.Green, UiKit.Bottom, new Vector2(0, 60), new Vector2(360, 140));
        panel.closeBtn = UiKit.CloseButton(card);
        return panel;
    }

    static void Cell(Transform card, string name, string text, float x, float width, float y, Color colour) =>
        UiKit.Label(card, name, text, UiStyle.Body, colour, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(x, y), new Vector2(width, RowHeight));
}
