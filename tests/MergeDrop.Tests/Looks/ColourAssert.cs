using Engine;

namespace MergeDrop.Tests.Looks;

/// <summary>Colours compared as a tween leaves them: its last step lands within float error of the end, not on it.</summary>
static class ColourAssert
{
    public static void Near(Color want, Color got, string what = "")
    {
        var off = MathF.Abs(want.R - got.R) + MathF.Abs(want.G - got.G) + MathF.Abs(want.B - got.B);
        Assert.True(off < 1e-4f, (what.Length > 0 ? what + ": " : "") + got + " is not " + want);
    }
}
