using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Play;

/// <summary>How a piece shows its level: size, number picture, colour, the milestone mesh, and the born animation.</summary>
public partial class Cube
{
    const string BallMeshFolder = "Cube/Ball/";

    PieceDress? dress;

    /// <summary>The piece's colour and pop-in tweens.</summary>
    PieceDress Dress => dress ??= new PieceDress(GameObject);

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

    public void SetTexture(int level) => PieceDress.SetTexture(material, level, BattleManager.Instance.gameType);

    public void SetColour(int level) => Dress.SetColour(material2, level, BattleManager.Instance.gameType);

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
    public void SetMest() => PieceDress.WearGrandMesh(mesh, ref oldMest, IsMilestone(levelNum));

    public static bool IsMilestone(int level) => level is 11 or 21 or 31;

    /// <summary>Grows to <paramref name="size"/> with an overshoot, from whatever scale the piece has now.</summary>
    public void BornAnim(float size)
    {
        // A level gained while the last animation still runs restarts it rather than fighting it.
        sequence?.Kill();
        sequence = Dress.PopIn(size);
    }
}
