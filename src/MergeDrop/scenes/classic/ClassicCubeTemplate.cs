using System.Numerics;
using Engine;
using MergeDrop.Classic;

namespace MergeDrop.Scenes;

/// <summary>The pooled tile of the Classic board: the tile mesh, a number face and a body in the level colour.</summary>
internal static class ClassicCubeTemplate
{
    public const string Path = "Prefabs/" + ClassicCubeManager.CubeTemplate;

    public static void Register()
    {
        var tile = ClassicMeshes.Tile();
        Resources.Register(ClassicMeshes.TilePath, tile);
        Resources.Register(Path, new Prefab(ClassicCubeManager.CubeTemplate, go => Build(go, tile)));
    }

    static void Build(GameObject go, Mesh tile)
    {
        // The tile reads its rest size from here when it is created.
        go.Transform.LocalScale = new Vector3(ClassicLayout.TileSize);
        go.AddComponent<MeshFilter>().Mesh = tile;
        go.AddComponent<MeshRenderer>().Materials = new[]
        {
            new Material(Color.White, null, "Number") { Transparent = true, Smoothness = 0.3f },
            new Material(Color.White, null, "Body") { Smoothness = 0.55f },
        };
        go.AddComponent<ClassicCube>();
    }
}
