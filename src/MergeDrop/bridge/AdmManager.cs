using Util;

namespace MergeDrop.Bridge;

/// <summary>A stand-in for one ad network's manager; the Java side owns the networks, so nothing here acts.</summary>
public class AdmManager : Singleton<AdmManager>
{
    public class AdmAdInfo
    {
        public int m_adVal;
        public int m_adTp;
        public int m_adPara;
    }

    public new void Init()
    {
    }

    public void initAdm()
    {
    }
}
