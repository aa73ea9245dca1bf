using System.Runtime.InteropServices;

namespace Desktop.Bench;

/// <summary>
/// The X server's test extension: a real pointer that moves and holds its button, so the window reads it
/// through its own input path. One thread at a time calls it (<see cref="PointerSweep"/>).
/// </summary>
sealed class FakePointer : IDisposable
{
    const int ButtonLeft = 1;
    const int CurrentScreen = -1;
    readonly IntPtr _display;

    FakePointer(IntPtr display) => _display = display;

    /// <summary>Null when there is no X display or no test extension (the case is then skipped).</summary>
    public static FakePointer? Open()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new FakePointer(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, CurrentScreen, x, y, 0);
        XFlush(_display);
    }

    public void Left(bool down)
    {
        XTestFakeButtonEvent(_display, ButtonLeft, down ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libXtst.so.6")]
    static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
