using Engine;
using MergeDrop.Data;

namespace MergeDrop.UI;

public class DialPanel : BasePanel
{

}
