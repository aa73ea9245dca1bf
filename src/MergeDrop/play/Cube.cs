using Engine;

namespace MergeDrop.Play;

/// <summary>One ball or cube of the dropping modes.</summary>
public class Cube : Behaviour
{
    public int levelNum;

    public void Init(int level, string name, bool isAnim)
    {
    }

    public void OpenRigidbody()
    {
    }

    public void CloseRigidbody()
    {
    }

    public void SetLevel(int level, bool isAnim)
    {
        levelNum = level;
    }

    public void SetMest(string name)
    {
    }
}
