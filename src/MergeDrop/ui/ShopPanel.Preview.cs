using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;

namespace MergeDrop.UI;

/// <summary>
/// The preview: a small stage of its own layer, far from the playfield, where two pieces of the equipped
/// style drop onto a plank in the equipped skin. Its camera draws that layer into a picture on the shop
/// card; every other camera leaves the layer out, so the stage shows in the shop and nowhere else.
/// </summary>
public partial class ShopPanel
{
    /// <summary>The layer of everything on the preview stage.</summary>
    public const string PreviewLayer = "ShopPreview";

    public const string SkinFolder = "Textures/skin/";

    /// <summary>The stage's own camera, which draws into the shop's picture.</summary>
    public Camera? previewCamera;

    // Where the two pieces start each fall, read from the stage as it was built.
    Vector3 cube1Start, cube2Start;
    bool startsKnown;

    public void CubeSetMest(string name)
    {
        cube1?.SetMest(name);
        cube2?.SetMest(name);
    }

    public void PlankSetMaterial(string name)
    {
        var renderer = plank?.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is null)
            return;
        var texture = Resources.Load<Texture>(SkinFolder + name);
        if (texture is null)
            Log.Warning("找不到皮肤贴图" + SkinFolder + name);
        renderer.Material.MainTexture = texture;
    }

    /// <summary>Puts the pieces back at their drop points and lets them fall in the equipped style and skin.</summary>
    void StartPreview()
    {
        RememberStarts();
        Rewind(cube1, cube1Start);
        Rewind(cube2, cube2Start);
        shopScene?.SetActive(true);
        cube1?.SetLevel(1, true);
        cube2?.SetLevel(2, true);
        cube1?.OpenRigidbody();
        cube2?.OpenRigidbody();
        var player = Data.PlayerInfo;
        if (StaticData.Instance.GetBallInfo(player.SelectBallID) is { } ball)
            CubeSetMest(ball.PrefabName ?? "");
        if (StaticData.Instance.GetSkinInfo(player.SelectSkinID) is { } skin)
            PlankSetMaterial(skin.TexturesName ?? "");
    }

    void RememberStarts()
    {
        if (startsKnown)
            return;
        startsKnown = true;
        cube1Start = cube1?.Transform.LocalPosition ?? Vector3.Zero;
        cube2Start = cube2?.Transform.LocalPosition ?? Vector3.Zero;
    }

    static void Rewind(Cube? piece, Vector3 start)
    {
        if (piece is null)
            return;
        piece.Transform.LocalPosition = start;
        piece.Transform.LocalRotation = Quaternion.Identity;
        if (piece.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Takes the preview's layer out of every camera of the scene but the preview's own.</summary>
    void HidePreviewFromOtherCameras()
    {
        var layer = Layers.NameToLayer(PreviewLayer);
        if (layer < 0)
            return;
        foreach (var cam in Objects.FindObjectsOfType<Camera>())
            if (cam != previewCamera)
                cam.CullingMask &= ~(1 << layer);
    }
}
