using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>The level tables of the present mode: sizes here, colours and pictures from <see cref="PieceFeedback"/>.</summary>
public partial class BattleManager
{
    public float GetSize(int levelNum)
    {
        var model = GameData.Instance.ModelInfo;
        return PieceLooks.Size(levelNum, model.BestLevel, model.Level);
    }

    public Color GetColor(int level) => Feedback.Colour(level, gameType);

    public Texture? GetTexture(int level) => Feedback.Picture(level, gameType);
}
