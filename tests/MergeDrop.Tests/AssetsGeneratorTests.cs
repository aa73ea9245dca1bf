using Engine;

namespace MergeDrop.Tests;

/// <summary>The asset generator repeats itself exactly, and the committed resources are what it makes.</summary>
public sealed class AssetsGeneratorTests : IDisposable
{
    readonly string _temp = Path.Combine(Path.GetTempPath(), "mergedrop-assetgen", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_temp, true); } catch (IOException) { }
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MergeDrop.slnx")))
                return d.FullName;
        throw new DirectoryNotFoundException("no MergeDrop.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task Two_runs_write_the_same_bytes_and_match_the_committed_files()
    {
        var a = Path.Combine(_temp, "a");
        var b = Path.Combine(_temp, "b");
        // The two runs at once: each draws into its own folder, and they still must agree to the byte.
        var runA = Task.Run(() => AssetGen.Generator.Run(a, Path.Combine(_temp, "a.png")));
        var runB = Task.Run(() => AssetGen.Generator.Run(b, Path.Combine(_temp, "b.png")));
        var filesA = await runA;
        var filesB = await runB;
        Assert.Equal(filesA, filesB);
        foreach (var f in filesA)
            Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), f + " differs between two runs");
        Assert.True(File.ReadAllBytes(Path.Combine(_temp, "a.png")).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_temp, "b.png"))), "the contact sheet differs between two runs");

        var committed = Path.Combine(RepositoryRoot(), "src", "MergeDrop", "Resources");
        var stale = new List<string>();
        foreach (var f in filesA)
        {
            var mine = File.ReadAllBytes(Path.Combine(a, f));
            var theirs = Path.Combine(committed, f);
            if (!File.Exists(theirs) || !SameContent(f, mine, File.ReadAllBytes(theirs)))
                stale.Add(f);
        }
        Assert.True(stale.Count == 0, "regenerate the art (dotnet run --project tools/AssetGen); stale: " + string.Join(", ", stale));
    }

    /// <summary>
    /// Bytes must match, except that a picture may differ by a rounding step per channel: the raster
    /// library picks its pixel code by processor, so another machine may round an edge differently.
    /// </summary>
    static bool SameContent(string name, byte[] mine, byte[] theirs)
    {
        if (mine.AsSpan().SequenceEqual(theirs))
            return true;
        if (!name.EndsWith(".png", StringComparison.Ordinal))
            return false;
        var x = StbImageSharp.ImageResult.FromMemory(mine, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var y = StbImageSharp.ImageResult.FromMemory(theirs, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        if (x.Width != y.Width || x.Height != y.Height)
            return false;
        for (var i = 0; i < x.Data.Length; i++)
            if (Math.Abs(x.Data[i] - y.Data[i]) > 2)
                return false;
        return true;
    }

    [Fact]
    public void Wheel_slot_i_lies_where_the_pointer_rests_for_index_i()
    {
        using var host = new EngineHost();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        var wheel = Resources.Load<Texture>("Textures/UI/dial")!;
        var dial = Json.From<AssetsTests.DialRow[]>(File.ReadAllText(Path.Combine(Resources.Root, "Config", "DialInfo.json")))!;
        // gold, smoke ball, heavy ball: the hue family each slot is painted in
        for (var i = 0; i < 6; i++)
        {
            // the pointer starts pointing up at 180° and stops at 180° - 60° × i, counter-clockwise on screen
            var theta = (180 - 60 * i) * MathF.PI / 180;
            var dx = -MathF.Sin(theta);
            var dyUp = MathF.Cos(theta);
            var r = wheel.Width * 0.2f;
            var px = wheel.GetPixel((int)(wheel.Width / 2f + dx * r), (int)(wheel.Height / 2f - dyUp * r));
            var family = px.B > px.R + 0.05f && px.B > px.G ? (px.R > px.G ? 2 : 1) : 0;
            Assert.True(family == dial[i].AwardType, $"slot {i}: colour {px.R:0.00},{px.G:0.00},{px.B:0.00} is not award type {dial[i].AwardType}");
        }
    }
}
