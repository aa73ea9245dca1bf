using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// Where a UI list draws differently from the one drawn before: the boxes of the commands that differ, old and
/// new, so a changed score is drawn afresh round its own text and not over the whole screen.
/// </summary>
public sealed class UIDamageTests
{
    /// <summary>Every text measures 100 × 40 reference pixels.</summary>
    sealed class FixedMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(100, 40);
    }

    static readonly ITextMeasurer Measurer = new FixedMeasurer();

    /// <summary>A panel at the bottom, a button at the top, a score text in the middle.</summary>
    static UIDrawList Screen(Action<UIDrawList>? change = null, float panelX = 0, string score = "10", bool button = true)
    {
        var list = new UIDrawList();
        Quad(list, panelX, 0, 1080, 200);
        if (button)
            Quad(list, 900, 1700, 150, 150);
        var text = list.Add(UIDrawKind.Text);
        text.Text = score;
        text.FontSize = 64;
        text.Rect = new Vector4(440, 900, 200, 80);
        change?.Invoke(list);
        return list;
    }

    static void Quad(UIDrawList list, float x, float y, float w, float h)
    {
        var cmd = list.Add(UIDrawKind.Mesh);
        var first = list.Vertices.Count;
        foreach (var p in new[] { new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h) })
            list.Vertices.Add(new UIVertex(p, Color.White, Vector2.Zero));
        foreach (var i in new[] { 0, 1, 2, 0, 2, 3 })
            list.Indices.Add(first + i);
        cmd.IndexCount = 6;
    }

    /// <summary>A quad whose command stands at <paramref name="at"/> in the list (its vertices go after the others').</summary>
    static void Insert(UIDrawList list, int at, float x, float y, float w, float h)
    {
        Quad(list, x, y, w, h);
        var cmd = list.Commands[^1];
        list.Commands.RemoveAt(list.Commands.Count - 1);
        list.Commands.Insert(at, cmd);
    }

    /// <summary>Moves the quad of the command at <paramref name="at"/> right by <paramref name="dx"/>.</summary>
    static void Move(UIDrawList list, int at, float dx)
    {
        var cmd = list.Commands[at];
        foreach (var i in list.Indices.Skip(cmd.IndexStart).Take(cmd.IndexCount).Distinct())
            list.Vertices[i] = list.Vertices[i] with { Position = list.Vertices[i].Position + new Vector2(dx, 0) };
    }

    public static readonly TheoryData<string, Func<UIDrawList>, Vector4> Cases = new()
    {
        // A text's box is its rectangle grown by half its size each way (its block fits, 100 x 40 in 200 x 80).
        { "a score's new text is its own box", () => Screen(score: "20"), new Vector4(408, 868, 672, 1012) },
        { "a moved panel covers its old place and its new one", () => Screen(panelX: 30), new Vector4(0, 0, 1110, 200) },
        { "a command added at the end is its own box", () => Screen(l => Quad(l, 10, 1000, 20, 20)), new Vector4(10, 1000, 30, 1020) },
        { "a command gone from the middle is its own box", () => Screen(button: false), new Vector4(900, 1700, 1050, 1850) },
        { "a command added in the middle is its own box", () => Screen(l => Insert(l, 1, 10, 1000, 20, 20)), new Vector4(10, 1000, 30, 1020) },
        { "a command added in the middle, the text after it changed too", () => Screen(l => { Insert(l, 1, 10, 1000, 20, 20); l.Commands[^1].Text = "20"; }), new Vector4(10, 868, 1050, 1850) },
        { "a command added at the end, the first one moved", () => Screen(l => { Quad(l, 10, 1000, 20, 20); Move(l, 0, 30); }, panelX: 0), new Vector4(0, 0, 1110, 1850) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_commands_that_draw_differently_are_drawn_afresh(string name, Func<UIDrawList> now, Vector4 expected)
    {
        var box = UIDamage.Between(now(), Screen(), Measurer);
        Assert.True(expected == box, $"{name}: {box}, not {expected}");
    }

    [Fact]
    public void The_same_screen_built_again_differs_nowhere()
    {
        Assert.True(UIDamage.IsEmpty(UIDamage.Between(Screen(), Screen(), Measurer)));
    }
}
