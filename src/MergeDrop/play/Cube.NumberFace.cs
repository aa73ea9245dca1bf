namespace MergeDrop.Play;

/// <summary>The number face a piece wears with the "Numbers on cubes" setting on (see <see cref="BattleManager.ShowsNumberFaces"/>).</summary>
public partial class Cube
{
    public void SetNumberFace(int level)
    {
        if (material is not null)
            material.MainTexture = BattleManager.Instance.GetNumberFace(level);
    }

    /// <summary>The picture of its present level again, after the setting changed.</summary>
    public void RefreshFace()
    {
        SetTexture(levelNum);
        if (BattleManager.Instance.ShowsNumberFaces)
            SetNumberFace(levelNum);
    }
}
