using Engine;
using MergeDrop.Data;

namespace MergeDrop.UI;

public class AwardPanel : BasePanel
{
    public void ShowAward(PropShopInfo? info)
    {
    }
}
