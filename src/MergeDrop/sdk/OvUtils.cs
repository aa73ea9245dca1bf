namespace MergeDrop.Sdk;

/// <summary>Small helpers of the publisher binding.</summary>
public static class OvUtils
{
    /// <summary>The name the publisher's native library is loaded under.</summary>
    public const string ORVANE_LIB = "orvane";

    public delegate string CreateStringDelegate(string text);

    /// <summary>Hook the library may use to turn its texts into managed strings.</summary>
    public static CreateStringDelegate createStringDelegate = CreateString;

    public static string CreateString(string text) => text;

    /// <summary><paramref name="pbase"/> advanced by <paramref name="offset"/> bytes, in the width of an address.</summary>
    public static IntPtr IntPtrOffset(IntPtr pbase, int offset) =>
        IntPtr.Size == 4 ? new IntPtr(pbase.ToInt32() + offset) : new IntPtr(pbase.ToInt64() + offset);
}
