using System.Globalization;
using System.Numerics;
using Engine;

namespace MergeDrop.UI;

/// <summary>
/// The points of a merge rise from where it happened and fade: the score's change shown where the eye already is.
/// A few labels are reused in turn and animated by this behaviour's own clock, so a merge makes no tween and no text.
/// </summary>
public sealed class ScorePopups : Behaviour
{
    public const float Seconds = 0.8f;

    /// <summary>Reference pixels a label rises over its life.</summary>
    const float Rise = 120f;

    /// <summary>The pop at the start: from this share of the size, past full size and back within the first fifth.</summary>
    const float PopFrom = 0.5f, PopPeak = 1.25f;

    /// <summary>The reference screen the labels are placed on (the canvas's).</summary>
    static readonly Vector2 Reference = new(1080, 1920);

    // A merge adds the old level, 1 to 31.
    static readonly string[] Points = Enumerable.Range(0, 33).Select(static n => "+" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public Text[] labels = Array.Empty<Text>();
    Vector2[] from = Array.Empty<Vector2>();
    float[] age = Array.Empty<float>();
    int next;

    // The builder hands the labels over after the behaviour is added, so they are taken on at the first use.
    void TakeLabels()
    {
        if (age.Length == labels.Length)
            return;
        from = new Vector2[labels.Length];
        age = new float[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            age[i] = Seconds;
            labels[i].GameObject.SetActive(false);
        }
    }

    protected override void Start() => TakeLabels();

    /// <summary>Shows <paramref name="points"/> rising from the world point <paramref name="world"/> as the main camera sees it.</summary>
    public void Show(Vector3 world, int points)
    {
        if (labels.Length == 0 || Camera.Main is not { } cam || points < 0 || points >= Points.Length)
            return;
        var screen = cam.WorldToScreenPoint(world, Reference.X, Reference.Y);
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
            return;
        TakeLabels();
        var i = next;
        next = (next + 1) % labels.Length;
        from[i] = new Vector2(screen.X, screen.Y);
        age[i] = 0;
        labels[i].Value = Points[points];
        labels[i].GameObject.SetActive(true);
        Place(i);
    }

    /// <summary>Labels still showing.</summary>
    public int Showing
    {
        get
        {
            var n = 0;
            for (var i = 0; i < labels.Length; i++)
                if (labels[i].GameObject.ActiveSelf)
                    n++;
            return n;
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < age.Length; i++)
        {
            if (age[i] >= Seconds)
                continue;
            age[i] += Time.DeltaTime;
            if (age[i] >= Seconds)
            {
                labels[i].GameObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    void Place(int i)
    {
        var t = age[i] / Seconds;
        var label = labels[i];
        var rise = 1 - (1 - t) * (1 - t);
        label.RectTransform.AnchoredPosition = from[i] + new Vector2(0, Rise * rise);
        var pop = t < 0.1f ? PopFrom + (PopPeak - PopFrom) * t / 0.1f : t < 0.2f ? PopPeak + (1 - PopPeak) * (t - 0.1f) / 0.1f : 1f;
        label.Transform.LocalScale = new Vector3(pop);
        label.Color = label.Color.WithAlpha(t < 0.6f ? 1f : 1 - (t - 0.6f) / 0.4f);
    }
}
