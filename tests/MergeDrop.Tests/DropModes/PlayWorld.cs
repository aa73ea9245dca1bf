using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Play;
using MergeDrop.Scenes;

namespace MergeDrop.Tests.DropModes;

/// <summary>
/// A round of a dropping mode in a headless host: the main scene's play objects and templates, the real
/// tables, a fresh save (adjusted before the round starts), the generator seeded. Frames are 1/60 s.
/// </summary>
sealed class PlayWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameTestHost T { get; } = new();
    public BattleManager Battle { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    /// <param name="mode">The mode of the round.</param>
    /// <param name="save">Changes the freshly loaded player before anything reads it.</param>
    /// <param name="start">Starts the round at once (else the test calls <see cref="Start"/>).</param>
    /// <param name="file">The save file's text, there before the game reads it (and repairs it) as at a start.</param>
    public PlayWorld(GameType mode = GameType.Ball, Action<PlayerInfo>? save = null, bool start = true, int seed = 7, string? file = null)
    {
        if (file is not null)
            File.WriteAllText(Path.Combine(T.DataDir, "persistentInfo.json"), file);
        Rng.Seed(seed);
        PieceMeshes.RegisterAll();
        PlayTemplates.RegisterAll();
        T.Scene(() =>
        {
            StaticData.Instance.InitInfo();
            var field = PlayObjects.Build();
            Battle = field.Battle;
            Camera = field.Camera;
        });
        save?.Invoke(GameData.Instance.PlayerInfo);
        Battle.gameType = mode;
        if (start)
            Start();
    }

    public void Start()
    {
        Battle.StartGame();
        Step();
    }

    public void Dispose() => T.Dispose();

    public InputState Input => T.Host.Input;

    public ModelInfo Model => GameData.Instance.ModelInfo;

    public List<Cube> Pieces => CubeManager.Instance.GetCubeList();

    public Vector3 Origin => Battle.map1!.origin!.Position;

    /// <summary>The height of the current segment's floor, where resting pieces stand.</summary>
    public float Floor => Battle.map1!.Transform.Position.Y + PlayLayout.FloorY;

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
            T.Host.Step(dt);
    }

    public void Seconds(float seconds, float dt = Frame) => Step((int)MathF.Ceiling(seconds / dt - 1e-3f), dt);

    public void Press(float x)
    {
        Input.MousePosition = new Vector2(x, 1000);
        Input.SetButton(0, true);
        Step();
    }

    public void DragTo(float x)
    {
        Input.MousePosition = new Vector2(x, 1000);
        Step();
    }

    public void Release()
    {
        Input.SetButton(0, false);
        Step();
    }

    /// <summary>A press, a drag of <paramref name="pixels"/> reference pixels in ten moves, and a release.</summary>
    public void Drop(float pixels = 0)
    {
        const float start = 540;
        Press(start);
        for (var i = 1; i <= 10; i++)
            DragTo(start + pixels * i / 10);
        Release();
    }

    /// <summary>An ordinary open piece of <paramref name="level"/> at <paramref name="position"/>, registered as the round would.</summary>
    public Cube Put(int level, Vector3 position)
    {
        var cube = CubeManager.Instance.Create()!;
        cube.Init(level, "", false);
        cube.Transform.Position = position;
        cube.OpenRigidbody();
        return cube;
    }

    /// <summary>A piece of <paramref name="level"/> resting on the floor at <paramref name="x"/>.</summary>
    public Cube PutOnFloor(int level, float x, float z = 0) =>
        Put(level, new Vector3(x, Floor + Battle.GetSize(level) / 2 + 0.01f, z));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; false if it never did.</summary>
    public bool Until(Func<bool> done, float seconds = 5f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }
}
