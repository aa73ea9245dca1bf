using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>The column of scene segments: making the next one, dressing it, and clearing them.</summary>
public partial class BattleManager
{
    public const string SegmentTemplate = "Changjing";

    readonly SelectedName<SkinInfo> skin = new(static id => StaticData.Instance.GetSkinInfo(id),
        static () => StaticData.Instance.GetSkinInfoList(), static s => s.TexturesName);

    /// <summary>Creates the next segment 12.8 below the current one; its target comes from the progress record.</summary>
    public void NextScene(int level)
    {
        sceneCount++;
        map2 = map1;
        map1 = CreationScene()?.GetComponent<SceneObjItem>();
        if (map1 is null)
        {
            Log.Error("场景" + SegmentTemplate + "无法生成");
            return;
        }
        map1.Transform.Position = new Vector3(0, BoardRecords.SegmentY(sceneCount), 0);
        if (sceneCount > 1)
            map1.OpenUpAisle();
        else
            map1.CloseUpAisle();
        indicate = map1.indicate;
        indicate?.GameObject.SetActive(false);
        UpdateMap();
    }

    public GameObject? CreationScene() => ObjectPool.Instance.Spawn(SegmentTemplate, "", null);

    public void UpdateMap() => map1?.Init(PieceLevels.TargetLevel(GameData.Instance.ModelInfo.Level), skin.Of(GameData.Instance.PlayerInfo.SelectSkinID));

    /// <summary>Returns both segments to the pool, where present, and forgets them.</summary>
    public void ClearMap()
    {
        if (map1 is not null)
            ObjectPool.Instance.Unspawn(map1.GameObject);
        if (map2 is not null)
            ObjectPool.Instance.Unspawn(map2.GameObject);
        map1 = null;
        map2 = null;
        indicate = null;
    }

    /// <summary>Shows the skin <paramref name="name"/> in the current segment (the shop's selection).</summary>
    public void CutBg(string name) => map1?.CutBg(name);
}
