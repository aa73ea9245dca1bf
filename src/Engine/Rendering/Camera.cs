using System.Numerics;

namespace Engine;

/// <summary>
/// A camera in the left-handed world (x right, y up, z into the screen). It draws the objects whose
/// layer is in its <see cref="CullingMask"/>, onto the screen under the whole UI or, with a
/// <see cref="TargetTexture"/>, into that texture only. The first enabled screen camera tagged
/// "MainCamera" is <see cref="Main"/>; failing that, the first enabled screen camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The layers this camera draws, one bit per layer; all of them unless a scene narrows it.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Where the camera draws: a texture, or the screen when null.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public Color BackgroundColor { get; set; } = new(0.12f, 0.14f, 0.2f, 1f);
    public bool ClearColor { get; set; } = true;

    /// <summary>Lower cameras draw first.</summary>
    public int Depth { get; set; }

    public static Camera? Main
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null)
                return null;
            // A camera that draws into a texture is a picture in the UI, never the player's view.
            var list = RenderLists.Of(host).Cameras;
            Camera? first = null;
            foreach (var c in list)
            {
                if (c.TargetTexture is not null)
                    continue;
                if (c.GameObject.CompareTag("MainCamera"))
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled cameras of <paramref name="lists"/> that draw into a
    /// texture (<paramref name="toTextures"/>) or onto the screen, lowest <see cref="Depth"/> first; cameras
    /// of equal depth keep the order they were enabled in. The renderer draws every texture camera first,
    /// so the screen pass can show their pictures in the same frame.
    /// </summary>
    public static void CollectDrawing(RenderLists lists, List<Camera> into, bool toTextures)
    {
        into.Clear();
        var cams = lists.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsActiveAndEnabled || (c.TargetTexture is not null) != toTextures)
                continue;
            // Insertion keeps equal depths in enabling order, which List.Sort would not promise.
            var at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth)
                at--;
            into.Insert(at, c);
        }
    }

    /// <summary>The aspect the camera projects with: its texture's, else the screen area's <paramref name="screenAspect"/>.</summary>
    public float AspectFor(float screenAspect) => TargetTexture?.Aspect ?? screenAspect;

    protected override void OnEnable() => RenderLists.Of(Host).Cameras.Add(this);
    protected override void OnDisable() => RenderLists.Of(Host).Cameras.Remove(this);

    /// <summary>World to view: the camera at the origin looking along +z, y up.</summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position);

    /// <summary>
    /// Moves what the camera draws, and nothing else: its transform, <see cref="ViewMatrix"/> and the conversions
    /// between screen and world stay where they were, so a shake never moves the aim or anything the game reads.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The view the picture is drawn with: <see cref="ViewMatrix"/> moved by <see cref="ShakeOffset"/>.</summary>
    public Matrix4x4 DrawViewMatrix => ViewFrom(Transform.Position + ShakeOffset);

    Matrix4x4 ViewFrom(Vector3 position)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(position), out var view);
        return view;
    }

    /// <summary>
    /// View to clip space for an aspect (width / height). Left-handed: depth grows along +z and maps to [0, 1].
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (Orthographic)
            return Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2 * aspect, OrthographicSize * 2, NearClip, FarClip);
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathx.Deg2Rad, aspect, NearClip, FarClip);
    }

    /// <summary>A world point to screen pixels (origin bottom-left) of a screen of the given size.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(screenWidth / screenHeight));
        if (MathF.Abs(clip.W) < 1e-9f)
            return new Vector3(float.NaN);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var viewZ = Vector3.Transform(world, ViewMatrix).Z;
        return new Vector3((ndc.X + 1) / 2 * screenWidth, (ndc.Y + 1) / 2 * screenHeight, viewZ);
    }

    /// <summary>Screen pixels (origin bottom-left) at view depth <paramref name="screen"/>.Z to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, float screenWidth, float screenHeight)
    {
        var aspect = screenWidth / screenHeight;
        var nx = screen.X / screenWidth * 2 - 1;
        var ny = screen.Y / screenHeight * 2 - 1;
        Vector3 view;
        if (Orthographic)
            view = new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, screen.Z);
        else
        {
            var h = MathF.Tan(FieldOfView * Mathx.Deg2Rad / 2) * screen.Z;
            view = new Vector3(nx * h * aspect, ny * h, screen.Z);
        }
        return Vector3.Transform(view, Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position));
    }
}
