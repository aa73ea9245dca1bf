namespace AssetGen;

/// <summary>
/// The sound effects, synthesized: 44.1 kHz, 16-bit mono PCM, peaks normalized to -1 dBFS, with a
/// short fade at both ends so no clip starts or stops on a click.
/// </summary>
public static class Sounds
{
    public const int Rate = 44100;

    public static void Write(Output o)
    {
        o.Bytes("Music/ball_spring.wav", Wav(Spring()));
        o.Bytes("Music/ball_boom.wav", Wav(Boom()));
        o.Bytes("Music/ui_click.wav", Wav(Click()));
        o.Bytes("Music/ball_blast.wav", Wav(Blast()));
        o.Bytes("Music/ball_refuse.wav", Wav(Refuse()));
        o.Bytes("Music/music_loop.wav", Wav(Music.Loop(), Music.Rate));
    }

    /// <summary>Two pieces knock: a short woody hit whose ringing tone bends like a spring.</summary>
    static float[] Spring()
    {
        var n = (int)(Rate * 0.28);
        var s = new float[n];
        var rng = new Rng32(11);
        double phase = 0, phase2 = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = 520 + 180 * Math.Exp(-t * 30) + 40 * Math.Sin(t * 2 * Math.PI * 28) * Math.Exp(-t * 8);
            phase += 2 * Math.PI * f / Rate;
            phase2 += 2 * Math.PI * f * 2.76 / Rate;
            var tone = Math.Sin(phase) * Math.Exp(-t * 16) + 0.35 * Math.Sin(phase2) * Math.Exp(-t * 40);
            var knock = (rng.Float() * 2 - 1) * Math.Exp(-t * 220);
            s[i] = (float)(0.8 * tone + 0.5 * knock);
        }
        return Finish(s, 0.002, 0.04);
    }

    /// <summary>A merge: a soft round pop, a low sine dropping in pitch with a breath of noise.</summary>
    static float[] Boom()
    {
        var n = (int)(Rate * 0.42);
        var s = new float[n];
        var rng = new Rng32(23);
        double phase = 0, lp = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = 140 + 320 * Math.Exp(-t * 18);
            phase += 2 * Math.PI * f / Rate;
            var body = Math.Sin(phase) * Math.Exp(-t * 9) * (1 - Math.Exp(-t * 400));
            lp += 0.03 * ((rng.Float() * 2 - 1) - lp);
            var air = lp * Math.Exp(-t * 45) * 2.2;
            var sparkle = Math.Sin(2 * Math.PI * 1320 * t) * Math.Exp(-t * 25) * 0.12;
            s[i] = (float)(body + air + sparkle);
        }
        return Finish(s, 0.003, 0.08);
    }

    /// <summary>The heavy ball's blast: a deep thump that drops in pitch under a short roar of low noise.</summary>
    static float[] Blast()
    {
        var n = (int)(Rate * 0.9);
        var s = new float[n];
        var rng = new Rng32(37);
        double phase = 0, lp = 0, lp2 = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = 38 + 70 * Math.Exp(-t * 9);
            phase += 2 * Math.PI * f / Rate;
            var thump = Math.Sin(phase) * Math.Exp(-t * 4.5) * (1 - Math.Exp(-t * 300));
            // Two passes of a one-pole filter leave the noise a rumble rather than a hiss.
            lp += 0.02 * ((rng.Float() * 2 - 1) - lp);
            lp2 += 0.05 * (lp - lp2);
            var roar = lp2 * 9 * Math.Exp(-t * 7);
            var crack = (rng.Float() * 2 - 1) * Math.Exp(-t * 90) * 0.35;
            s[i] = (float)(thump + roar + crack);
        }
        return Finish(s, 0.002, 0.2);
    }

    /// <summary>A release refused: two soft low taps, falling, like a polite "no".</summary>
    static float[] Refuse()
    {
        var n = (int)(Rate * 0.22);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var first = t < 0.09 ? Math.Sin(2 * Math.PI * 262 * t) * Math.Exp(-t * 40) : 0;
            var u = t - 0.1;
            var second = u >= 0 ? Math.Sin(2 * Math.PI * 196 * u) * Math.Exp(-u * 35) : 0;
            s[i] = (float)(first + second);
        }
        return Finish(s, 0.003, 0.03);
    }

    /// <summary>A UI tap: a brief bright tick with a little body.</summary>
    static float[] Click()
    {
        var n = (int)(Rate * 0.06);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            s[i] = (float)(Math.Sin(2 * Math.PI * 1900 * t) * Math.Exp(-t * 120) + 0.6 * Math.Sin(2 * Math.PI * 620 * t) * Math.Exp(-t * 70));
        }
        return Finish(s, 0.001, 0.015);
    }

    /// <summary>Fades in and out (raised cosine) and scales the peak to -1 dBFS.</summary>
    static float[] Finish(float[] s, double fadeIn, double fadeOut)
    {
        var fi = Math.Max(1, (int)(fadeIn * Rate));
        var fo = Math.Max(1, (int)(fadeOut * Rate));
        for (var i = 0; i < s.Length; i++)
        {
            var g = 1.0;
            if (i < fi)
                g *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
            var fromEnd = s.Length - 1 - i;
            if (fromEnd < fo)
                g *= 0.5 - 0.5 * Math.Cos(Math.PI * fromEnd / fo);
            s[i] = (float)(s[i] * g);
        }
        var peak = 0f;
        foreach (var v in s)
            peak = Math.Max(peak, Math.Abs(v));
        var k = peak > 0 ? (float)Math.Pow(10, -1 / 20.0) / peak : 0;
        for (var i = 0; i < s.Length; i++)
            s[i] *= k;
        return s;
    }

    public static byte[] Wav(float[] samples, int rate = Rate)
    {
        var data = samples.Length * 2;
        var b = new byte[44 + data];
        void Tag(int at, string t)
        {
            for (var i = 0; i < 4; i++)
                b[at + i] = (byte)t[i];
        }
        void I32(int at, int v) => BitConverter.TryWriteBytes(b.AsSpan(at, 4), v);
        void I16(int at, short v) => BitConverter.TryWriteBytes(b.AsSpan(at, 2), v);
        Tag(0, "RIFF");
        I32(4, 36 + data);
        Tag(8, "WAVE");
        Tag(12, "fmt ");
        I32(16, 16);
        I16(20, 1);
        I16(22, 1);
        I32(24, rate);
        I32(28, rate * 2);
        I16(32, 2);
        I16(34, 16);
        Tag(36, "data");
        I32(40, data);
        for (var i = 0; i < samples.Length; i++)
            I16(44 + 2 * i, (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767));
        return b;
    }
}
