namespace Engine;

/// <summary>The drawable components of a host that are enabled on active objects, kept up to date by their OnEnable / OnDisable.</summary>
public sealed class RenderLists
{
    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> MeshRenderers = new();
    public readonly List<SpriteRenderer> SpriteRenderers = new();
    public readonly List<Light> Lights = new();

    /// <summary>
    /// Pictures a scene built ahead will show, for the window to put on the device a few a frame before their
    /// first draw; without a window nothing takes them.
    /// </summary>
    public readonly Queue<Texture> UploadAhead = new();

    public static RenderLists Of(EngineHost host) => host.Service(static _ => new RenderLists());
    public static RenderLists Current => Of(EngineHost.RequireCurrent());
}
