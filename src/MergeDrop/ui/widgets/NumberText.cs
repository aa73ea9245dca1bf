using System.Globalization;

namespace MergeDrop.UI;

/// <summary>
/// The text of a number shown on a label, made again only when the number changes: the in-round screen is
/// refreshed at every save, and most refreshes change none of its numbers.
/// </summary>
public sealed class NumberText(string prefix = "")
{
    int value;
    string? text;

    public string For(int number)
    {
        if (text is null || number != value)
        {
            value = number;
            text = prefix + number.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}
