namespace MergeDrop.Data;

/// <summary>One saved piece (world pose) or tile (column and row).</summary>
public class CubeInfo
{
    public int level;
    public float x;
    public float y;
    public float z;
    public float rotationX;
    public float rotationY;
    public float rotationZ;
}
