using Engine;
using MergeDrop.Data;

namespace MergeDrop.UI;

public class PropsPanel : BasePanel
{

}
