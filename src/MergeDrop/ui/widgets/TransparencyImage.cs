using Engine;

namespace MergeDrop.UI;

/// <summary>An image that draws nothing but still takes pointer hits (an invisible touch area).</summary>
public class TransparencyImage : Image
{
    protected override void PopulateMesh(MeshBuilder mb) => mb.Clear();
}
