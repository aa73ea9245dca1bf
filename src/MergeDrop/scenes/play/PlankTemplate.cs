using System.Numerics;
using Engine;
using MergeDrop.Play;

namespace MergeDrop.Scenes;

/// <summary>
/// The lock plank: two halves hinged at the walls, the floor colliders that hold the pile, and on its
/// front a badge (the display piece with the target level inside the gold lock ring). Its animator's
/// trigger "GoOn" steps from locked to unlocking (the ring turns and shrinks away) to open (the halves
/// swing down).
/// </summary>
static class PlankTemplate
{
    const string Unlocking = "Unlocking", Open = "Open";
    const float RingSeconds = 1.2f, SwingSeconds = 0.6f;
    const float SwingDegrees = 100f;

    static readonly Color Wood = Color.ParseHtml("#c98b4f");
    static readonly Color Gold = Color.ParseHtml("#ffc933");

    public static Planks Build(Transform segment)
    {
        var go = new GameObject("Plank", segment);
        go.Transform.LocalPosition = new Vector3(0, PlayLayout.FloorY - PlayLayout.PlankThickness / 2, 0);
        var plank = go.AddComponent<Planks>();
        var t = go.Transform;

        var left = Half(t, -1);
        var right = Half(t, 1);
        plank.box = Floor(t, "box", -1);
        plank.box2 = Floor(t, "box2", 1);

        var badge = PlayLayout.Badge - go.Transform.LocalPosition;
        var ring = new GameObject("lockRing", t);
        ring.Transform.LocalPosition = badge;
        ring.Transform.LocalScale = new Vector3(Planks.LockRingRestScale);
        ring.AddComponent<MeshFilter>().Mesh = SegmentMeshes.Ring;
        ring.AddComponent<MeshRenderer>().Material = new Material(Gold, null, "Lock ring") { Smoothness = 0.85f };
        plank.lockRing = ring.Transform;
        plank.ball = Display(t, "ball", badge, PieceMeshes.BallFolder + PieceMeshes.BallStyles[0]);
        plank.cube = Display(t, "cube", badge, PieceMeshes.CubePath);

        var rest = new[] { left.Transform, right.Transform };
        var anim = go.AddComponent<Animator>();
        anim.AddState(Planks.RestState, _ => Rest(ring.Transform, rest))
            .AddState(Unlocking, _ =>
            {
                ring.Transform.RotateBy(new Vector3(0, 0, 540f), RingSeconds).SetEase(Ease.InQuad);
                ring.Transform.ScaleTo(0f, RingSeconds).SetEase(Ease.InBack);
            })
            .AddState(Open, _ =>
            {
                left.Transform.RotateBy(new Vector3(0, 0, -SwingDegrees), SwingSeconds).SetEase(Ease.InQuad);
                right.Transform.RotateBy(new Vector3(0, 0, SwingDegrees), SwingSeconds).SetEase(Ease.InQuad);
            })
            .AddTransition(Planks.RestState, Planks.StepTrigger, Unlocking)
            .AddTransition(Unlocking, Planks.StepTrigger, Open);
        return plank;
    }

    /// <summary>Shut, with the ring whole: where a pooled plank starts again.</summary>
    static void Rest(Transform ring, Transform[] hinges)
    {
        ring.KillTweens();
        ring.LocalRotation = Quaternion.Identity;
        ring.LocalScale = new Vector3(Planks.LockRingRestScale);
        foreach (var h in hinges)
        {
            h.KillTweens();
            h.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>One half of the plank on a hinge at its wall; the board hangs inwards from the hinge.</summary>
    static GameObject Half(Transform plank, int side)
    {
        var hinge = new GameObject(side < 0 ? "Left hinge" : "Right hinge", plank);
        hinge.Transform.LocalPosition = new Vector3(side * PlayLayout.HalfWidth, 0, 0);
        hinge.AddComponent<PlanksItem>();
        var board = SegmentTemplate.Visual(hinge.Transform, "Board", new Vector3(-side * PlayLayout.HalfWidth / 2, 0, 0),
            new Vector3(PlayLayout.HalfWidth - 0.02f, PlayLayout.PlankThickness, 2 * PlayLayout.HalfDepth + 0.2f), Wood);
        board.AddComponent<PlanksItem>();
        return hinge;
    }

    /// <summary>
    /// Half the floor the pile rests on. The halves overlap across the middle: where they only met, a small cube
    /// landing at 18 units a second on the seam was deeper in each half across the seam than from above, so it was
    /// pushed sideways, not up, and fell through (3 of 16 seeded ten-minute demos of Cube, always at x = 0, where
    /// the pieces drop).
    /// </summary>
    static BoxCollider Floor(Transform plank, string name, int side)
    {
        const float seamOverlap = 1f;
        const float width = PlayLayout.HalfWidth + PlayLayout.WallThickness + seamOverlap;
        var go = new GameObject(name, plank) { Tag = Cube.SceneTag };
        go.Transform.LocalPosition = new Vector3(side * (width / 2 - seamOverlap), (PlayLayout.PlankThickness - PlayLayout.WallThickness) / 2, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, PlayLayout.WallThickness, 2 * PlayLayout.HalfDepth + 2 * PlayLayout.WallThickness);
        return box;
    }

    /// <summary>A piece that only shows a level: no body, no collider, no tag, so nothing merges into it.</summary>
    static Cube Display(Transform plank, string name, Vector3 at, string meshPath)
    {
        var go = new GameObject(name, plank);
        go.Transform.LocalPosition = at;
        // Dressed as a piece in play, so that the round's colours and number pictures fit it.
        var filter = PieceTemplates.Look(go, meshPath, null, Color.White);
        var cube = go.AddComponent<Cube>();
        cube.mesh = filter;
        return cube;
    }
}
