using Engine;
using MergeDrop.Data;

namespace MergeDrop.UI;

public class GamePanel : BasePanel
{
    /// <summary>Refreshes every value shown from the player's data.</summary>
    public void UpdateUI()
    {
    }
}
