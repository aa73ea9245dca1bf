namespace MergeDrop.Sdk;

/// <summary>A text-to-text map that lives inside the library; it must be released with <see cref="cleanup"/>.</summary>
public sealed unsafe class CMap_c
{
    static readonly NativeEntry s_init = new("orvane_cmap_init_str_str");
    static readonly NativeEntry s_setValue = new("orvane_cmap_setValue_str_str");
    static readonly NativeEntry s_cleanup = new("orvane_cmap_cleanup");

    /// <summary>The library's handle; zero once released.</summary>
    public nint Handle { get; private set; }

    public CMap_c() => Handle = ((delegate* unmanaged[Cdecl]<nint>)s_init.Address)();

    public void setValue(string key, string value)
    {
        ObjectDisposedException.ThrowIf(Handle == 0, this);
        using var k = new NativeText(key, stackalloc byte[NativeText.StackBytes]);
        using var v = new NativeText(value, stackalloc byte[NativeText.StackBytes]);
        fixed (byte* kp = k)
        fixed (byte* vp = v)
            ((delegate* unmanaged[Cdecl]<nint, byte*, byte*, void>)s_setValue.Address)(Handle, kp, vp);
    }

    /// <summary>Releases the map; a second call does nothing.</summary>
    public void cleanup()
    {
        if (Handle == 0)
            return;
        ((delegate* unmanaged[Cdecl]<nint, void>)s_cleanup.Address)(Handle);
        Handle = 0;
    }
}
