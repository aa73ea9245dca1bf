namespace MergeDrop.Core;

/// <summary>The parameter server's reply, read by field name; only <see cref="paramValue"/> is used.</summary>
public class SplashInfo
{
    public string? id;
    public string? paramName;
    public string? paramValue;
    public string? remark;
}
