using Engine;
using MergeDrop.Data;

namespace MergeDrop.UI;

public class OverPanel : BasePanel
{
    /// <summary>Shows the end of a round: a failure (false, false), a victory (true, false) or a Classic win (true, true).</summary>
    public void Show(bool isVictory, bool isWin)
    {
        Show();
    }
}
