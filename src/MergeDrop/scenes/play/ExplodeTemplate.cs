using System.Numerics;
using Engine;
using MergeDrop.Core;
using MergeDrop.Play;

namespace MergeDrop.Scenes;

/// <summary>"Explode": the merge burst. Its second child's sprite takes the new level's colour; it goes back to the pool by itself.</summary>
static class ExplodeTemplate
{
    /// <summary>Both pictures are 256 pixels: at this scale the ring is 1.2 across at the effect's scale 1, a little wider than a level-5 piece.</summary>
    const float PixelsPerUnit = 213f;

    /// <summary>Towards the camera, so the burst shows over the piece it comes from rather than through it.</summary>
    const float Lift = -1.2f;

    public static void Register() =>
        Resources.Register("Prefabs/" + PieceFeedback.BurstTemplate, new Prefab(PieceFeedback.BurstTemplate, Build));

    static void Build(GameObject go)
    {
        var flash = Picture(go, "Flash", "Textures/Eff/explode_flash", 1);
        var burst = Picture(go, "Burst", "Textures/Eff/explode_burst", 0);
        var anim = go.AddComponent<MergeBurst>();
        anim.flash = flash;
        anim.burst = burst;
        go.AddComponent<DestroyMe>().time = MergeBurst.Lifetime + 0.05f;
    }

    static SpriteRenderer Picture(GameObject parent, string name, string path, int order)
    {
        var child = new GameObject(name, parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, Lift);
        var renderer = child.AddComponent<SpriteRenderer>();
        if (Resources.Load<Sprite>(path) is { } picture)
            renderer.Sprite = new Sprite(picture.Name, picture.Texture, pixelsPerUnit: PixelsPerUnit);
        renderer.SortingOrder = order;
        return renderer;
    }
}
