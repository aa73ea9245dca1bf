/*
 * Holds a colour as four floats that neither the constructor nor the arithmetic clamps, so values
 * outside 0 to 1 survive until ToHtml squeezes each channel into a byte. Text comes in through
 * TryParseHtml, which reports failure by its result; ParseHtml wraps it and turns failure into a
 * warning and white. Equality compares the floats exactly, so a colour that went through text can
 * differ from its source.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa" (the "#" may be left out).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set before the checks, so a failed parse leaves white in the out parameter.
        color = White;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var s = text.Trim();
        if (s[0] == '#')
            s = s[1..];
        // Doubles each digit: "f80" becomes "ff8800".
        if (s.Length == 3)
            s = new string(new[] { s[0], s[0], s[1], s[1], s[2], s[2] });
        if (s.Length != 6 && s.Length != 8)
            return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits carry no alpha, so a low byte of ff is added: "ff8800" becomes 0xff8800ff,
        // the layout unpacked below.
        if (s.Length == 6)
            v = (v << 8) | 0xff;
        color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    /// <summary>Parses an HTML colour; logs and returns white when the text is no colour.</summary>
    public static Color ParseHtml(string? text)
    {
        if (TryParseHtml(text, out var c))
            return c;
        Log.Warning("not a colour: \"" + text + "\"");
        return White;
    }

    public string ToHtml() =>
        "#" + To8(R).ToString("x2") + To8(G).ToString("x2") + To8(B).ToString("x2") + (A < 1f ? To8(A).ToString("x2") : "");

    /// <summary>
    /// Clamping keeps the result within two hex digits; ties round to even, so 0.5 gives 127.5,
    /// then 128, written "80".
    /// </summary>
    static int To8(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Extrapolates when t is outside 0 to 1: from 0 to 1 at t = 2 gives 2.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha as well: White * 0.5f has alpha 0.5.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
