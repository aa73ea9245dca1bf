/*
 * Fills one store card from the pack that PropsPanel passes to UpdateUI on each showing, setting
 * the visibility of all three images on both paths so that a refilled card keeps none from its
 * last layout.
 */
using System.Globalization;
using Engine;
using MergeDrop.Data;
using static MergeDrop.UI.UiParts;

namespace MergeDrop.UI;

/// <summary>One pack card of the prop store: both balls side by side with their counts, or one ball with its count, and the pack's name and price.</summary>
public class PropsItem : Behaviour
{
    public Image? smokeBallImage;
    public Image? heavyBallImage;
    public Image? single;
    public Text? smokeBallCountText;
    public Text? heavyBallCountText;
    public Text? singleText;
    public Text? price;
    public Text? name;

    public void UpdateUI(PropShopInfo info)
    {
        // Two counts of 2 and 3 give "X2" and "X3" side by side; a zero in either one selects the
        // single image.
        if (info.SmokeBallCount != 0 && info.HeavyBallCount != 0)
        {
            SetShown(single, false);
            SetShown(smokeBallImage, true);
            SetShown(heavyBallImage, true);
            SetText(smokeBallCountText, Count(info.SmokeBallCount));
            SetText(heavyBallCountText, Count(info.HeavyBallCount));
        }
        else
        {
            SetShown(single, true);
            SetShown(smokeBallImage, false);
            SetShown(heavyBallImage, false);
            // With both counts zero neither branch runs, and the single image keeps the sprite and
            // text it already had.
            if (info.HeavyBallCount != 0)
            {
                SetText(singleText, Count(info.HeavyBallCount));
                // The picture is borrowed from the heavy ball's image, which is hidden here but
                // still supplies its sprite.
                if (single is not null)
                    single.Sprite = heavyBallImage?.Sprite;
            }
            else if (info.SmokeBallCount != 0)
            {
                SetText(singleText, Count(info.SmokeBallCount));
                if (single is not null)
                    single.Sprite = smokeBallImage?.Sprite;
            }
        }
        // A null price adds nothing to the concatenation, leaving only the currency sign and the
        // space.
        SetText(price, "¥ " + info.Price);
        SetText(name, info.Name ?? "");
    }

    static string Count(int n) => "X" + n.ToString(CultureInfo.InvariantCulture);
}
