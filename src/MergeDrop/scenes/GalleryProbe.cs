using System.Globalization;
using Engine;

namespace MergeDrop.Scenes;

/// <summary>
/// Shows where the pointer is and logs what the window reports, so the window tests can drive the real
/// window and read back what the game saw: presses, drags (every frame the pointer moved while held),
/// releases and keys. Escape ends the gallery through <see cref="Application.Quit"/>, as the game's own
/// back key would end the game, and the last release is kept in the preferences on the way out.
/// The keys and pad buttons the game plays with are logged as they go down and up.
/// </summary>
public sealed class GalleryProbe : Behaviour
{
    static readonly Key[] WatchedKeys =
    {
        Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D, Key.H, Key.J, Key.K, Key.L,
        Key.Space, Key.Enter, Key.Tab, Key.F11, Key.D1, Key.D2, Key.LeftAlt, Key.RightAlt,
    };

    // The lines are made once: logging a press must not build a string per frame.
    static readonly string[] KeyDownLines = Lines(WatchedKeys, "key ", " down");
    static readonly string[] KeyUpLines = Lines(WatchedKeys, "key ", " up");
    static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    static readonly string[] PadDownLines = Lines(PadButtons, "pad ", " down");
    static readonly string[] PadUpLines = Lines(PadButtons, "pad ", " up");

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
        for (var i = 0; i < WatchedKeys.Length; i++)
        {
            if (Input.KeyDown(WatchedKeys[i]))
                Log.Info(KeyDownLines[i]);
            if (Input.KeyUp(WatchedKeys[i]))
                Log.Info(KeyUpLines[i]);
        }
        for (var i = 0; i < PadButtons.Length; i++)
        {
            if (Input.PadDown(PadButtons[i]))
                Log.Info(PadDownLines[i]);
            if (Input.PadUp(PadButtons[i]))
                Log.Info(PadUpLines[i]);
        }
        if (Input.KeyDown(Key.Escape))
        {
            Log.Info("key Escape");
            Application.Quit();
        }
    }

    static string[] Lines<T>(T[] names, string before, string after) where T : struct, Enum =>
        Array.ConvertAll(names, n => before + n + after);

    static string Format(System.Numerics.Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
}
