/*
 * Steps an engine host without a window until its clock reaches the settle time, then flattens the
 * scene into lists and plain values that can be drawn without stepping the engine again. Take does
 * it all in one pass: seed, build, step, read the render lists, the camera and the light, then
 * dispose the host. Meshes go to Items, one entry per submesh, and sprites to Pictures.
 */
using System.Numerics;
using Engine;
using MergeDrop.Data;
using MergeDrop.Scenes;

namespace Desktop.Bench;

/// <summary>
/// The settled 80-piece board of the round benchmark as plain draw items: what the engine draws of it
/// after <see cref="Program.BoardSettleSeconds"/> of play, taken from a headless run of the same seed.
/// </summary>
sealed class BoardSnapshot
{
    public sealed record Item(Mesh Mesh, int SubMesh, Matrix4x4 World, Color Colour, Texture? Texture, bool Transparent, bool Unlit, float Smoothness);

    public sealed record Picture(Sprite Sprite, Matrix4x4 World, Color Colour);

    public List<Item> Items { get; } = new();
    public List<Picture> Pictures { get; } = new();
    public Matrix4x4 View { get; private set; }
    public float FieldOfView { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraForward { get; private set; }
    public Color Background { get; private set; }
    /// <summary>
    /// Stays zero, like KeyColour, when the scene has no active directional light.
    /// </summary>
    public Vector3 KeyDirection { get; private set; }
    public Vector3 KeyColour { get; private set; }

    public static BoardSnapshot Take()
    {
        var host = new EngineHost();
        var data = ScratchData.Use();
        // Seeded before the scene is built and stepped, so that random draws in both start from
        // the same state.
        Engine.Rng.Seed(Program.BoardSeed);
        GameScenes.RegisterAll(host);
        host.Scenes.Register("bench", () => BoardScene.Build(GameType.Ball, BoardScene.DefaultPieces));
        host.LoadScene("bench");
        // Fixed steps keep the run independent of the machine's speed.
        while (host.Clock.GameTime < Program.BoardSettleSeconds)
            host.Step(1f / 60f);
        var shot = new BoardSnapshot();
        var lists = RenderLists.Of(host);
        foreach (var r in lists.MeshRenderers)
        {
            if (!r.IsActiveAndEnabled || r.GameObject.GetComponent<MeshFilter>()?.Mesh is not { } mesh)
                continue;
            // At most two submeshes are taken; with fewer materials than submeshes the last one is
            // reused, so submesh 1 of a one-material renderer gets material 0.
            for (var s = 0; s < Math.Min(2, mesh.SubMeshCount); s++)
            {
                var m = r.Materials[Math.Min(s, r.Materials.Length - 1)];
                // An alpha below 1 counts as transparent even when the material's flag is off.
                if (mesh.GetTriangles(s).Length > 0)
                    shot.Items.Add(new Item(mesh, s, r.Transform.LocalToWorld, m.Color, m.MainTexture, m.Transparent || m.Color.A < 1, m.Unlit, m.Smoothness));
            }
        }
        foreach (var sr in lists.SpriteRenderers)
            if (sr.IsActiveAndEnabled && sr.Sprite is { } sprite)
                shot.Pictures.Add(new Picture(sprite, sr.Transform.LocalToWorld, sr.Color));
        var cam = Camera.Main!;
        shot.View = cam.ViewMatrix;
        shot.FieldOfView = cam.FieldOfView;
        shot.CameraPosition = cam.Transform.Position;
        shot.CameraForward = cam.Transform.Forward;
        shot.Background = cam.BackgroundColor;
        foreach (var l in lists.Lights)
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional)
            {
                shot.KeyDirection = Vector3.Normalize(l.Transform.Forward);
                shot.KeyColour = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
                // Only the first match is kept.
                break;
            }
        host.Dispose();
        ScratchData.Drop(data);
        return shot;
    }
}
