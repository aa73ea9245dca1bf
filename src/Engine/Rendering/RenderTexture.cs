namespace Engine;

/// <summary>
/// A texture a camera draws into (<see cref="Camera.TargetTexture"/>) instead of the screen, so a
/// small 3D stage can be shown inside the UI by a <see cref="RawImage"/> or on a mesh. Its pixels exist
/// only on the drawing device; headless it is just a size. Where the camera draws nothing it stays
/// see-through when the camera's background colour is.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Larger targets cost the software rasteriser more than any UI window of ours needs.</summary>
    public const int MaxSize = 4096;

    public RenderTexture(string name, int width, int height) : base(name, Checked(width, nameof(width)), Checked(height, nameof(height)))
    {
    }

    /// <summary>Width over height: the aspect the camera projects with.</summary>
    public float Aspect => (float)Width / Height;

    static int Checked(int size, string what) =>
        size is >= 1 and <= MaxSize ? size : throw new ArgumentOutOfRangeException(what, size, "a render texture is 1 to " + MaxSize + " pixels a side");

    public override string ToString() => $"RenderTexture {Name} {Width}x{Height}";
}
