using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>How a piece shows its level: size, number picture, colour, the milestone mesh, and the born animation.</summary>
public partial class Cube
{
    const string BallMeshFolder = "Cube/Ball/";
    const string MilestoneMesh = "Cube/cube_yj2048";
    const float ColourSeconds = 0.2f;

    /// <summary>The born animation: overshoot, dip, settle; scale factors and seconds, in order.</summary>
    static readonly (float Scale, float Seconds)[] Born = { (1.5f, 0.15f), (0.8f, 0.15f), (1.2f, 0.1f), (1f, 0.1f) };

    // Made at the piece's first use and restarted after: a piece is spawned and raised again and again.
    Sequence? born;
    readonly Tween<Vector3>[] bornSteps = new Tween<Vector3>[Born.Length];
    Tween<Color>? colour;

    public void SetLevel(int level, bool isAnim)
    {
        var battle = BattleManager.Instance;
        levelNum = level;
        SetSize(battle.GetSize(levelNum), isAnim);
        SetTexture(level);
        if (battle.ShowsNumberFaces)
            SetNumberFace(level);
        SetColour(level);
        if (battle.gameType != GameType.Ball)
            SetMest();
    }

    public void SetSize(float size, bool isAnim)
    {
        if (isAnim)
        {
            BornAnim(size);
            return;
        }
        sequence?.Kill();
        sequence = null;
        Transform.LocalScale = new Vector3(size);
    }

    public void SetTexture(int level)
    {
        if (material is not null)
            material.MainTexture = BattleManager.Instance.GetTexture(level);
    }

    public void SetColour(int level)
    {
        if (material2 is null)
            return;
        var target = BattleManager.Instance.GetColor(level);
        if (colour is null)
            colour = material2.ColorTo(target, ColourSeconds, GameObject);
        else
        {
            colour.End = target;
            colour.Restart();
        }
    }

    /// <summary>Shows the ball style <paramref name="name"/> ("Cube/Ball/" + name); nothing is drawn when there is no such mesh.</summary>
    public void SetMest(string name)
    {
        if (mesh is not null)
            mesh.Mesh = Resources.Load<Mesh>(StyleMeshPath(name));
    }

    // Made once per style: a ball gets its style's mesh at every spawn. The paths are the same in every host, so
    // the hosts of one process share them; a lookup of one made already allocates nothing.
    static readonly ConcurrentDictionary<string, string> StyleMeshPaths = new();

    static string StyleMeshPath(string name) => StyleMeshPaths.GetOrAdd(name, static n => BallMeshFolder + n);

    /// <summary>Cubes at the milestone levels 11, 21 and 31 wear the grand mesh; any other level gets its own back.</summary>
    public void SetMest()
    {
        if (mesh is null)
            return;
        if (IsMilestone(levelNum))
        {
            oldMest ??= mesh.Mesh;
            mesh.Mesh = Resources.Load<Mesh>(MilestoneMesh);
        }
        else if (oldMest is not null)
        {
            mesh.Mesh = oldMest;
            oldMest = null;
        }
    }

    public static bool IsMilestone(int level) => level is 11 or 21 or 31;

    /// <summary>Grows to <paramref name="size"/> with an overshoot, from whatever scale the piece has now.</summary>
    public void BornAnim(float size)
    {
        // A level gained while the last animation still runs restarts it rather than fighting it.
        sequence?.Kill();
        if (born is null)
        {
            born = Tween.Sequence();
            for (var i = 0; i < Born.Length; i++)
                born.Append(bornSteps[i] = Transform.ScaleTo(Born[i].Scale * size, Born[i].Seconds));
            born.SetTarget(GameObject);
        }
        else
        {
            for (var i = 0; i < Born.Length; i++)
                bornSteps[i].End = new Vector3(Born[i].Scale * size);
            born.Restart();
        }
        sequence = born;
    }
}
