namespace MergeDrop.Bridge;

/// <summary>Whether the ads have loaded and whether one is showing.</summary>
public class AdModels
{
    bool m_IsLoad;
    bool m_IsShow;

    public bool IsLoad
    {
        get => m_IsLoad;
        set => m_IsLoad = value;
    }

    public bool IsShow
    {
        get => m_IsShow;
        set => m_IsShow = value;
    }
}
