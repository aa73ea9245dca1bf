using Engine;

namespace MergeDrop.UI;

/// <summary>
/// What the screens do to their parts, each of which a screen may lack (a layout without it, a test that
/// builds only what it looks at): a missing part is passed over.
/// </summary>
static class UiParts
{
    public static void SetShown(Component? part, bool shown) => part?.GameObject.SetActive(shown);

    public static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
