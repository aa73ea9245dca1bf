namespace AssetGen;

/// <summary>
/// The background loop: 64 s of soft chords, a low bass and a sparse plucked tune over Cmaj7, Am7, Fmaj7,
/// G6 at 75 beats a minute. 22 050 Hz mono keeps a minute near 2.8 MB; the tune lives below 2 kHz, so the
/// lower rate loses nothing a player would hear. Every note is added into a ring the length of the loop, so
/// the tails of the last bar ring on over the first: the end joins the start in value and slope, and the
/// loop has no seam to click on.
/// </summary>
public static class Music
{
    public const int Rate = 22050;
    const double Beat = 0.8;
    const int BeatsPerBar = 4;
    const int Bars = 20;
    public const double Seconds = Bars * BeatsPerBar * Beat;

    /// <summary>The four chords as MIDI notes, a bar each, round and round.</summary>
    static readonly int[][] Chords =
    {
        new[] { 48, 55, 59, 64 }, // Cmaj7
        new[] { 45, 52, 55, 60 }, // Am7
        new[] { 41, 48, 52, 57 }, // Fmaj7
        new[] { 43, 50, 52, 59 }, // G6
    };

    /// <summary>C major pentatonic from middle C up, the tune's notes.</summary>
    static readonly int[] Tune = { 72, 74, 76, 79, 81, 84 };

    public static float[] Loop()
    {
        var ring = new double[(int)Math.Round(Seconds * Rate)];
        var rng = new Rng32(31);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            var t0 = bar * BeatsPerBar * Beat;
            foreach (var note in chord.AsSpan(1))
                Pad(ring, t0, BeatsPerBar * Beat, Hz(note), 0.11);
            Bass(ring, t0, Hz(chord[0] - 12), 0.32);
            Bass(ring, t0 + 2 * Beat, Hz(chord[0] - 12), 0.22);
            // The tune rests in every fourth bar, and plays an eighth-note step now and then.
            if (bar % 4 == 3)
                continue;
            for (var step = 0; step < 2 * BeatsPerBar; step++)
            {
                if (rng.Float() < (step % 2 == 0 ? 0.35f : 0.8f))
                    continue;
                var note = Tune[(int)(rng.Float() * Tune.Length)];
                Pluck(ring, t0 + step * Beat / 2, Hz(note), 0.16 + 0.06 * rng.Float());
            }
        }
        var peak = 0.0;
        foreach (var v in ring)
            peak = Math.Max(peak, Math.Abs(v));
        var k = Math.Pow(10, -1 / 20.0) / peak;
        var s = new float[ring.Length];
        for (var i = 0; i < s.Length; i++)
            s[i] = (float)(ring[i] * k);
        return s;
    }

    static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A held chord tone: a sine with a little octave, swelling in and fading out past its bar.</summary>
    static void Pad(double[] ring, double start, double hold, double hz, double gain)
    {
        const double attack = 0.9, release = 1.6;
        Add(ring, start, hold + release, hz, (t, phase) =>
        {
            var env = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack)
                : t < hold ? 1
                : 0.5 + 0.5 * Math.Cos(Math.PI * (t - hold) / release);
            return gain * env * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) * (1 + 0.3 * Math.Sin(2 * Math.PI * 0.3 * t)));
        });
    }

    /// <summary>A round low note: a sine that rises in 20 ms and dies away over a bar.</summary>
    static void Bass(double[] ring, double start, double hz, double gain)
    {
        const double length = 2.4;
        Add(ring, start, length, hz, (t, phase) =>
            gain * Rise(t, 0.02) * Math.Exp(-t * 1.6) * Fall(t, length, 0.3) * (Math.Sin(phase) + 0.15 * Math.Sin(3 * phase)));
    }

    /// <summary>A soft pluck: a sine with a fading overtone, 5 ms in, ringing out over a second and a half.</summary>
    static void Pluck(double[] ring, double start, double hz, double gain)
    {
        const double length = 1.5;
        Add(ring, start, length, hz, (t, phase) =>
            gain * Rise(t, 0.005) * Math.Exp(-t * 3.2) * Fall(t, length, 0.2) * (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) * Math.Exp(-t * 6)));
    }

    static double Rise(double t, double seconds) => t < seconds ? 0.5 - 0.5 * Math.Cos(Math.PI * t / seconds) : 1;

    /// <summary>The last <paramref name="fade"/> seconds of a note go smoothly to zero, so no note ends on a step.</summary>
    static double Fall(double t, double length, double fade) =>
        t < length - fade ? 1 : 0.5 + 0.5 * Math.Cos(Math.PI * (t - (length - fade)) / fade);

    /// <summary>Adds a note into the ring, wrapping past its end onto its start.</summary>
    static void Add(double[] ring, double start, double length, double hz, Func<double, double, double> voice)
    {
        var first = (int)Math.Round(start * Rate);
        var n = (int)(length * Rate);
        var step = 2 * Math.PI * hz / Rate;
        for (var i = 0; i < n; i++)
            ring[(first + i) % ring.Length] += voice(i / (double)Rate, step * i);
    }
}
