using System.Numerics;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>
/// What one piece or Classic tile wears for its level: the picture on its first material, the colour of its
/// second, and the pop-in of its scale, all as <see cref="PieceFeedback"/> serves them for a mode. The
/// tweens are made at the first use and restarted after: pieces and tiles are pooled and raised all game long.
/// The materials are handed in at each call, as the piece holds them at that moment.
/// </summary>
public sealed class PieceDress
{
    const float ColourSeconds = 0.2f;

    readonly GameObject owner;
    readonly Tween<Vector3>[] popInSteps = new Tween<Vector3>[PieceMotion.PopIn.Length];
    Tween<Color>? colour;
    Sequence? popIn;

    /// <param name="owner">The object whose scale pops in and with which the tweens die.</param>
    public PieceDress(GameObject owner) => this.owner = owner;

    /// <summary>Puts <paramref name="level"/>'s picture on <paramref name="picture"/>.</summary>
    public static void SetTexture(Material? picture, int level, GameType mode)
    {
        if (picture is not null)
            picture.MainTexture = PieceFeedback.Instance.Picture(level, mode);
    }

    /// <summary>
    /// Tweens <paramref name="tint"/> to <paramref name="level"/>'s colour from wherever the last change left it.
    /// The tween is made for the material of the first call and keeps it.
    /// </summary>
    public void SetColour(Material? tint, int level, GameType mode)
    {
        if (tint is null)
            return;
        var target = PieceFeedback.Instance.Colour(level, mode);
        if (colour is null)
            colour = tint.ColorTo(target, ColourSeconds, owner);
        else
        {
            colour.End = target;
            colour.Restart();
        }
    }

    /// <summary>Plays <see cref="PieceMotion.PopIn"/> to <paramref name="size"/> from the present scale; the running sequence.</summary>
    public Sequence PopIn(float size)
    {
        var steps = PieceMotion.PopIn;
        if (popIn is null)
        {
            popIn = Tween.Sequence();
            for (var i = 0; i < steps.Length; i++)
                popIn.Append(popInSteps[i] = owner.Transform.ScaleTo(steps[i].Scale * size, steps[i].Seconds));
            popIn.SetTarget(owner);
        }
        else
        {
            for (var i = 0; i < steps.Length; i++)
                popInSteps[i].End = new Vector3(steps[i].Scale * size);
            popIn.Restart();
        }
        return popIn;
    }

    /// <summary>
    /// Puts the grand mesh (<see cref="PieceLooks.GrandMeshPath"/>) on <paramref name="mesh"/> while <paramref name="grand"/>,
    /// keeping the piece's own in <paramref name="own"/>, and gives the own one back once it is not.
    /// </summary>
    public static void WearGrandMesh(MeshFilter? mesh, ref Mesh? own, bool grand)
    {
        if (mesh is null)
            return;
        if (grand)
        {
            // Only the first time: a piece set to a grand level again must not take the grand mesh for its own.
            own ??= mesh.Mesh;
            mesh.Mesh = Resources.Load<Mesh>(PieceLooks.GrandMeshPath);
        }
        else if (own is not null)
        {
            mesh.Mesh = own;
            own = null;
        }
    }

    /// <summary>Stops the colour and the pop-in where they are.</summary>
    public void Stop()
    {
        popIn?.Kill();
        colour?.Kill();
    }
}
