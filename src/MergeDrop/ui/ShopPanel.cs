using Engine;
using MergeDrop.Data;

namespace MergeDrop.UI;

public class ShopPanel : BasePanel
{

}
