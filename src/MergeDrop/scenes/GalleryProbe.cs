using System.Globalization;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// Shows where the pointer is and logs what the window reports, so the window tests can drive the real
/// window and read back what the game saw: presses, drags (every frame the pointer moved while held),
/// releases and keys. Escape ends the gallery through <see cref="Application.Quit"/>, as the game's own
/// back key would end the game, and the last release is kept in the preferences on the way out.
/// </summary>
public sealed class GalleryProbe : Behaviour
{
    public Text? Readout { get; set; }
    System.Numerics.Vector2 _last;
    System.Numerics.Vector2 _shown = new(float.NaN);
    int _moves;

    /// <summary>Two overlapping beeps at start: the sound path runs (or reports once that there is no device).</summary>
    protected override void Start()
    {
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var beep = Beep(880f, 0.08f);
        source.PlayOneShot(beep, 0.3f);
        source.PlayOneShot(beep, 0.3f);
        Log.Info("gallery played " + AudioSource.PlayCount + " sounds");
    }

    static AudioClip Beep(float hz, float seconds)
    {
        const int rate = 22050;
        var n = (int)(rate * seconds);
        var pcm = new byte[n * 2];
        for (var i = 0; i < n; i++)
        {
            var fade = 1f - (float)i / n;
            var v = (short)(MathF.Sin(i * hz * 2 * MathF.PI / rate) * 12000 * fade);
            pcm[i * 2] = (byte)v;
            pcm[i * 2 + 1] = (byte)(v >> 8);
        }
        return new AudioClip("Beep", 1, rate, pcm);
    }

    protected override void Update()
    {
        var p = Input.MousePosition;
        if (Readout is not null && p != _shown)
        {
            Readout.Value = "pointer " + Format(p);
            _shown = p;
        }
        if (Input.MouseButtonDown(0))
        {
            _moves = 0;
            _last = p;
            Log.Info("pointer down at " + Format(p));
        }
        else if (Input.MouseButton(0) && p != _last)
        {
            _moves++;
            _last = p;
        }
        if (Input.MouseButtonUp(0))
        {
            Log.Info("pointer up at " + Format(p) + " after " + _moves + " moves");
            Prefs.SetString("gallery.lastRelease", Format(p));
        }
        if (Input.KeyDown(Key.Escape))
        {
            Log.Info("key Escape");
            Application.Quit();
        }
    }

    static string Format(System.Numerics.Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
}
