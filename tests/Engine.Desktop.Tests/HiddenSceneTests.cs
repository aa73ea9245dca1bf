using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// Under a UI that paints the whole game area the scene is neither drawn nor kept: its picture's target goes
/// back to the device (a software device holds it in the process), and the scene is drawn again the moment it
/// shows, though nothing in it changed. Drawn afresh every frame (`--redraw`), it is drawn under the UI too.
/// </summary>
public sealed class HiddenSceneTests : IDisposable
{
    readonly EngineHost _host = new();
    static readonly Letterbox Area = new(0, 0, 54, 96);

    public HiddenSceneTests()
    {
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var piece = new GameObject("piece");
        var mesh = new Mesh("piece");
        // One triangle at the origin, facing the camera.
        var towardCamera = new Vector3(0, 0, -1);
        mesh.SetVertices(
            new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
            new[] { towardCamera, towardCamera, towardCamera },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) });
        mesh.SetTriangles(0, new[] { 0, 1, 2 });
        piece.AddComponent<MeshFilter>().Mesh = mesh;
        piece.AddComponent<MeshRenderer>().Material = new Material(Color.White);
    }

    public void Dispose() => _host.Dispose();

    [WindowFact]
    public void A_scene_under_a_covering_UI_keeps_no_picture_and_is_drawn_again_once_it_shows()
    {
        DeviceThread.Run(() =>
        {
            var device = TestDevice.Get();
            var scene = new SceneRenderer(device, new GpuResources(device), samples: 0);

            scene.Prepare(_host, Area);
            Assert.Equal((true, true, 1), (scene.Shows, scene.KeepsPicture, scene.Redraws));

            scene.Prepare(_host, Area, hidden: true);
            Assert.Equal((false, false, 1), (scene.Shows, scene.KeepsPicture, scene.Redraws));

            scene.Prepare(_host, Area);
            Assert.Equal((true, true, 2), (scene.Shows, scene.KeepsPicture, scene.Redraws));
            scene.Prepare(_host, Area);
            Assert.Equal(2, scene.Redraws);

            var fresh = new SceneRenderer(device, new GpuResources(device), samples: 0) { Retain = false };
            fresh.Prepare(_host, Area, hidden: true);
            Assert.Equal((true, 1), (fresh.Shows, fresh.Redraws));
            device.SetRenderTarget(null);
        });
    }
}
