/*
 * Checks the resource folder beside the test binaries in three ways: through the engine's loader,
 * by reading the files raw, and by measuring the meshes that are registered in code. The
 * constructor points the loader at the folder and registers the meshes before each test case. The
 * static case lists run before any instance exists, so they read the config tables straight from
 * disk instead of through the loader. Paths built from table rows tie the two halves together: a
 * row added to a table is tested for its icon, texture or mesh with no change here.
 */
using System.Numerics;
using Engine;
using MergeDrop.Scenes;

namespace MergeDrop.Tests;

/// <summary>The shipped resources: every path the game asks for resolves, to the right kind of asset.</summary>
public sealed class AssetsTests : IDisposable
{
    // Local mirrors of the config records, so these tests read the files the way the game does.
    public sealed class LevelRow { public int ID; public int Score; }
    /// <summary>
    /// Price stays text, as it is in the file; the table test checks its form with a pattern.
    /// </summary>
    public sealed class PackRow { public int ID; public string? Name; public int SmokeBallCount; public int HeavyBallCount; public string? Price; }
    public sealed class BallRow { public int ID; public string? IconName; public string? PrefabName; }
    public sealed class SkinRow { public int ID; public string? IconName; public string? TexturesName; }
    public sealed class DialRow { public int ID; public int AwardType; public int Num; }

    /// <summary>
    /// Built from the folder of the test binaries, so the working directory of the test run does
    /// not matter.
    /// </summary>
    static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    // The registered meshes and the loaded files live in a host: this one, made for these tests alone.
    readonly EngineHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup runs again for each path in a
    /// theory. The host field is initialised before this body, so it exists by the time the root is
    /// set and the meshes are registered.
    /// </summary>
    public AssetsTests()
    {
        Log.ConsoleEnabled = false;
        Resources.Root = Root;
        PieceMeshes.RegisterAll();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads with File and not Resources, because the static case lists call it when no constructor
    /// has set a root yet. A null result becomes an exception that names the table; an empty array
    /// is returned as it is.
    /// </summary>
    static T[] Table<T>(string name)
    {
        var text = File.ReadAllText(Path.Combine(Root, "Config", name + ".json"));
        return Json.From<T[]>(text) ?? throw new InvalidDataException(name + " is empty");
    }

    /// <summary>
    /// Each name is the doubled value of the one before, as it stands in the texture's file name:
    /// 4096 is followed by 8K, and 4096K by 8M. That makes 12 + 10 + 10 = 32 faces, and a misspelt
    /// entry fails as a missing texture.
    /// </summary>
    static readonly string[] NumberNames =
    {
        "2", "4", "8", "16", "32", "64", "128", "256", "512", "1024", "2048", "4096",
        "8K", "16K", "32K", "64K", "128K", "256K", "512K", "1024K", "2048K", "4096K",
        "8M", "16M", "32M", "64M", "128M", "256M", "512M", "1024M", "2048M", "4096M",
    };

    /// <summary>Every path the game loads, with the type it loads it as.</summary>
    public static IEnumerable<object[]> Paths()
    {
        foreach (var n in NumberNames)
            yield return new object[] { "Textures/ballNum/ball_" + n + "_color", "Texture" };
        yield return new object[] { "Textures/Eff/jianshe/1_00000", "Texture" };
        foreach (var p in new[] { "Textures/coin", "Textures/ShuffleBallIcon", "Textures/JokerBallIcon" })
            yield return new object[] { p, "Sprite" };
        foreach (var p in new[] { "Music/ball_spring", "Music/ball_boom", "Music/ui_click", "Music/music_loop" })
            yield return new object[] { p, "AudioClip" };
        foreach (var t in new[] { "LevelInfo", "PropShopInfo", "BallInfo", "SkinInfo", "DialInfo" })
            yield return new object[] { "Config/" + t, "TextAsset" };
        yield return new object[] { "Cube/cube_yj2048", "Mesh" };
        yield return new object[] { "Cube/cube", "Mesh" };
        // Icon and mesh paths come from the shipped rows, so a row that names a missing file fails
        // as a case of its own.
        foreach (var b in Table<BallRow>("BallInfo"))
        {
            yield return new object[] { "Textures/shop/" + b.IconName, "Sprite" };
            yield return new object[] { "Cube/Ball/" + b.PrefabName, "Mesh" };
        }
        foreach (var s in Table<SkinRow>("SkinInfo"))
        {
            yield return new object[] { "Textures/shop/" + s.IconName, "Sprite" };
            // the level scene shows it as a sprite, the shop's preview plank as a texture
            yield return new object[] { "Textures/skin/" + s.TexturesName, "Sprite" };
            // The same path is listed under both types, since loading as one does not show that it
            // loads as the other.
            yield return new object[] { "Textures/skin/" + s.TexturesName, "Texture" };
        }
        foreach (var p in new[]
                 {
                     "Textures/Eff/explode_burst", "Textures/Eff/explode_flash", "Textures/Eff/indicate", "Textures/UI/logo",
                     "Textures/UI/dial", "Textures/UI/dial_pointer", "Textures/UI/panel", "Textures/UI/progress_bg",
                     "Textures/UI/progress_fill", "Textures/UI/btn_green", "Textures/UI/btn_green_pressed", "Textures/UI/slot",
                     "Textures/UI/slot_selected", "Textures/UI/icon_settings", "Textures/UI/icon_home", "Textures/UI/icon_restart",
                     "Textures/UI/icon_shop", "Textures/UI/icon_props", "Textures/UI/icon_video", "Textures/UI/icon_lock",
                     "Textures/UI/icon_arrow_left", "Textures/UI/icon_arrow_right", "Textures/UI/icon_close",
                     "Textures/UI/icon_vibrate", "Textures/UI/icon_wheel", "Textures/UI/icon_star", "Textures/UI/icon_crown",
                     "Textures/UI/toggle_on", "Textures/UI/toggle_off", "Textures/UI/toggle_knob", "Textures/UI/mode_ball",
                     "Textures/UI/mode_cube", "Textures/UI/mode_cubesz", "Textures/UI/mode_classic", "Textures/UI/panel_title",
                 })
            yield return new object[] { p, "Sprite" };
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_named_path_loads_as_its_type(string path, string kind)
    {
        // The kind travels as a string and picks the generic argument here. An unknown kind
        // throws, so a typo in the case list is not mistaken for a missing asset.
        object? asset = kind switch
        {
            "Texture" => Resources.Load<Texture>(path),
            "Sprite" => Resources.Load<Sprite>(path),
            "AudioClip" => Resources.Load<AudioClip>(path),
            "TextAsset" => Resources.Load<TextAsset>(path),
            "Mesh" => Resources.Load<Mesh>(path),
            _ => throw new ArgumentException(kind),
        };
        Assert.True(asset is not null, path + " does not load as " + kind);
    }

    [Fact]
    public void Number_faces_and_sprites_are_transparent_around_an_opaque_picture_and_skins_are_opaque()
    {
        // Pictures that must have a clear corner and a solid middle; the shop icons join from the
        // table below.
        var cutOut = new List<string>();
        foreach (var n in NumberNames)
            cutOut.Add("Textures/ballNum/ball_" + n + "_color");
        cutOut.AddRange(new[] { "Textures/coin", "Textures/ShuffleBallIcon", "Textures/JokerBallIcon", "Textures/Eff/explode_burst", "Textures/UI/icon_close" });
        foreach (var b in Table<BallRow>("BallInfo"))
            cutOut.Add("Textures/shop/" + b.IconName);
        foreach (var path in cutOut)
        {
            var t = Resources.Load<Texture>(path)!;
            Assert.True(t.GetPixel(0, 0).A == 0, path + ": corner not clear");
            var opaque = 0;
            // Pixels holds four bytes per pixel with alpha last, so the loop visits bytes 3, 7, 11
            // and so on. An alpha of 200 or more out of 255 counts as opaque, which leaves soft
            // edges out of the count.
            for (var i = 3; i < t.Pixels.Length; i += 4)
                if (t.Pixels[i] >= 200)
                    opaque++;
            // More than a twentieth of the picture must be opaque: a 256 by 256 texture has 65536
            // pixels, so it needs at least 3277. A file that is blank but has a clear corner fails
            // here.
            Assert.True(opaque > t.Width * t.Height / 20, path + ": too little opaque picture");
        }
        foreach (var s in Table<SkinRow>("SkinInfo"))
        {
            var t = Resources.Load<Texture>("Textures/skin/" + s.TexturesName)!;
            Assert.False(t.HasAlpha, s.TexturesName + " lets the clear colour through");
            Assert.True(t.Height > t.Width, s.TexturesName + " is not portrait");
        }
        // the cube-mode face must let the level colour through over most of its area
        var face = Resources.Load<Texture>("Textures/Eff/jianshe/1_00000")!;
        Assert.True(face.GetPixel(face.Width / 2, face.Height * 3 / 4).A < 128);
    }

    [Theory]
    [InlineData("Music/ball_spring", 0.1f, 0.6f)]
    [InlineData("Music/ball_boom", 0.1f, 0.8f)]
    [InlineData("Music/ui_click", 0.02f, 0.2f)]
    public void Sounds_are_normalized_mono_16_bit_at_44100_without_clicks(string path, float minLength, float maxLength)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Root, path + ".wav"));
        // Parsing the bytes directly gives access to the error text, which becomes the failure
        // message when no clip comes back.
        var clip = AudioClip.FromWav(path, bytes, out var error);
        Assert.True(clip is not null, error);
        Assert.Equal(1, clip!.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minLength, maxLength);
        // Pcm is a byte array with two bytes per sample, and BlockCopy counts in bytes, hence the
        // halved array length and the full copy length.
        var samples = new short[clip.Pcm.Length / 2];
        Buffer.BlockCopy(clip.Pcm, 0, samples, 0, clip.Pcm.Length);
        var peak = 0;
        // The cast to int comes before Abs because Math.Abs on the short -32768 throws an overflow
        // exception.
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs((int)s));
        // Between about 85% and 95% of the full scale of 32767: loud enough to match the other
        // sounds, with headroom left against clipping.
        Assert.InRange(peak, 28000, 31000);
        // A sound that starts or ends far from zero jumps there from silence and is heard as a
        // click. The limit of 200 is about 0.6% of full scale.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    /// <summary>
    /// The music loops without a click: across the seam from its last sample to its first it moves no further,
    /// and turns no sharper, than it does between any two samples near the seam; and it is not a fade to
    /// silence and back, which would join cleanly and still leave a hole in the music once a minute.
    /// </summary>
    [Fact]
    public void The_music_is_a_minute_or_more_of_mono_that_loops_without_a_click_or_a_gap()
    {
        var clip = AudioClip.FromWav("music_loop", File.ReadAllBytes(Path.Combine(Root, "Music/music_loop.wav")), out var error);
        Assert.True(clip is not null, error);
        Assert.Equal(1, clip!.Channels);
        Assert.True(clip.Length >= 60, "the loop is " + clip.Length + " s");
        // The cap is in bytes and works together with the minimum length: 3,000,000 bytes are
        // 1,500,000 samples, so a loop of 60 seconds can have a rate of at most 25,000 samples per
        // second.
        Assert.InRange(clip.Pcm.Length, 1, 3_000_000);
        var s = new short[clip.Pcm.Length / 2];
        Buffer.BlockCopy(clip.Pcm, 0, s, 0, clip.Pcm.Length);
        // Wraps any index into the loop. The remainder keeps the sign in C#, so the length is
        // added and the remainder taken again: At(-1) gives the last sample, and At(s.Length) the
        // first.
        int At(int i) => s[((i % s.Length) + s.Length) % s.Length];

        // Steps and bends over 20 ms either side of the seam, the seam itself left out.
        var near = clip.SampleRate / 50;
        int maxStep = 0, maxBend = 0;
        for (var i = -near; i < near; i++)
        {
            // The step at -1 crosses the seam, and the bends centred on -1 and 0 use samples from
            // both sides of it. Counting them would raise the very limits the seam is measured
            // against. The entry at -2 is left out too.
            if (i is -1 or -2 or 0)
                continue;
            maxStep = Math.Max(maxStep, Math.Abs(At(i + 1) - At(i)));
            // The bend is the second difference, the change from one step to the next. Samples 10,
            // 20, 30 bend by 0, while 10, 20, 15 bend by 15.
            maxBend = Math.Max(maxBend, Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1)));
        }
        var seamStep = Math.Abs(s[0] - s[^1]);
        // Two bends touch the seam, one centred on the last sample and one on the first, and the
        // sharper of them counts.
        var seamBend = Math.Max(Math.Abs(s[0] - 2 * s[^1] + s[^2]), Math.Abs(s[1] - 2 * s[0] + s[^1]));
        Assert.True(seamStep <= maxStep, $"the seam steps by {seamStep}, the samples near it by at most {maxStep}");
        Assert.True(seamBend <= maxBend, $"the seam bends by {seamBend}, the samples near it by at most {maxBend}");

        // Root mean square loudness of a stretch. The start may be negative because At wraps, and
        // the sum is a double because the squares of a whole minute would overflow an int.
        double Rms(int from, int count)
        {
            var sum = 0.0;
            for (var i = from; i < from + count; i++)
                sum += (double)At(i) * At(i);
            return Math.Sqrt(sum / count);
        }
        var whole = Rms(0, s.Length);
        // Starts a quarter of a second before the end and runs a quarter of a second past the
        // start, so a fade on either side pulls the value down.
        var aroundSeam = Rms(-clip.SampleRate / 4, clip.SampleRate / 2);
        Assert.True(aroundSeam > 0.4 * whole, $"the half second around the seam is at {aroundSeam:0} against {whole:0} for the whole loop");
    }

    [Fact]
    public void Tables_hold_the_records_the_game_starts_with()
    {
        var levels = Table<LevelRow>("LevelInfo");
        var packs = Table<PackRow>("PropShopInfo");
        var balls = Table<BallRow>("BallInfo");
        var skins = Table<SkinRow>("SkinInfo");
        var dial = Table<DialRow>("DialInfo");

        // A repeated ID makes the distinct count smaller than the full count.
        foreach (var ids in new[] { levels.Select(l => l.ID), packs.Select(p => p.ID), balls.Select(b => b.ID), skins.Select(s => s.ID), dial.Select(d => d.ID) })
            Assert.Equal(ids.Count(), ids.Distinct().Count());

        // grades start at 1; a grade past the table uses the record with id count - 1, which must exist
        Assert.Contains(levels, l => l.ID == 1);
        Assert.Contains(levels, l => l.ID == levels.Length - 1);
        Assert.InRange(levels.Single(l => l.ID == 1).Score, 1, 10);
        // Compares neighbours in file order, not in ID order. Equal quotas pass; only a drop
        // fails.
        for (var i = 1; i < levels.Length; i++)
            Assert.True(levels[i].Score >= levels[i - 1].Score, "grade quotas shrink at " + levels[i].ID);
        Assert.True(levels[^1].Score > 5 * levels[0].Score, "the quota curve does not grow");

        Assert.InRange(packs.Length, 4, 6);
        foreach (var p in packs)
        {
            Assert.False(string.IsNullOrWhiteSpace(p.Name));
            // Digits with an optional point and one or two decimals: 3, 0.9 and 12.50 match, while
            // 3., 1,50 and a price with a currency sign do not.
            Assert.Matches("^[0-9]+(\\.[0-9]{1,2})?$", p.Price);
            Assert.True(p.SmokeBallCount + p.HeavyBallCount > 0, p.Name + " grants nothing");
        }
        // The shop must offer at least one pack of smoke balls alone and at least one that mixes
        // both kinds.
        Assert.Contains(packs, p => p.SmokeBallCount > 0 && p.HeavyBallCount == 0);
        Assert.Contains(packs, p => p.SmokeBallCount > 0 && p.HeavyBallCount > 0);

        // The first rows must carry these IDs; the loading test looks up the same two through the
        // game's own data class.
        Assert.Equal(201, balls[0].ID);
        Assert.Equal(301, skins[0].ID);
        Assert.True(balls.Length >= 6 && skins.Length >= 6);
        // PrefabName becomes the mesh path, so two rows sharing one would sell the same ball
        // twice.
        Assert.Equal(balls.Length, balls.Select(b => b.PrefabName).Distinct().Count());

        Assert.Equal(6, dial.Length);
        Assert.All(dial, d => Assert.InRange(d.AwardType, 0, 2));
        Assert.All(dial, d => Assert.True(d.Num > 0));
        // The range check above allows a table that uses a single award type, so each of the three
        // is also required to appear.
        foreach (var award in new[] { 0, 1, 2 })
            Assert.Contains(dial, d => d.AwardType == award);
    }

    [Fact]
    public void The_game_loads_the_shipped_tables_without_a_complaint()
    {
        using var host = new GameTestHost();
        // Set again after this test's own host is made and before LoadInfo reads the tables.
        Resources.Root = Root;
        var data = MergeDrop.Data.StaticData.Instance;
        data.LoadInfo();
        // Checked straight after loading, so the lookups below cannot add to the logs it sees.
        Assert.Empty(host.Logs);
        Assert.Equal("Smooth", data.GetBallInfo(201)!.PrefabName);
        Assert.NotNull(data.GetSkinInfo(301));
        Assert.Equal(6, data.GetDialInfoList().Count);
        Assert.Equal(MergeDrop.Data.AwardType.HeavyBall, data.GetDialInfoList()[3].AwardType);
        Assert.True(data.GetScore(1) < data.GetScore(10));
        // grades past the table keep the last quota
        Assert.Equal(data.GetScore(19), data.GetScore(500));
    }

    [Fact]
    public void Table_fields_are_spelled_as_the_records_declare_them()
    {
        // Each entry starts with the table's name, followed by its field names in file order.
        string[][] keys =
        {
            new[] { "LevelInfo", "ID", "Score" },
            new[] { "PropShopInfo", "ID", "Name", "SmokeBallCount", "HeavyBallCount", "Price" },
            new[] { "BallInfo", "ID", "IconName", "PrefabName" },
            new[] { "SkinInfo", "ID", "IconName", "TexturesName" },
            new[] { "DialInfo", "ID", "AwardType", "Num" },
        };
        foreach (var k in keys)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "Config", k[0] + ".json")));
            // Compares the raw property names as a sequence, so a wrong case, a missing or extra
            // field, or a changed order fails in whichever row has it. Deserialising alone could
            // leave a misspelt field at its default value.
            foreach (var row in doc.RootElement.EnumerateArray())
                Assert.Equal(k[1..], row.EnumerateObject().Select(p => p.Name).ToArray());
        }
    }

    [Fact]
    public void Sprite_sidecars_give_borders_that_fit_and_the_wheel_pointer_turns_about_its_hub()
    {
        var sidecars = Directory.GetFiles(Root, "*.sprite.json", SearchOption.AllDirectories);
        // Guards the loop below, which would pass without checking anything if no sidecar were
        // found.
        Assert.True(sidecars.Length >= 10);
        foreach (var file in sidecars)
        {
            // Turns a file into the path the loader takes: the part below the root, with forward
            // slashes on every platform and without the double extension. A file
            // Textures/UI/x.sprite.json becomes Textures/UI/x.
            var path = Path.GetRelativePath(Root, file).Replace('\\', '/')[..^".sprite.json".Length];
            var sprite = Resources.Load<Sprite>(path);
            Assert.True(sprite is not null, path + " does not load with its sidecar");
            var b = sprite!.Border;
            // X and Z are taken off the width, Y and W off the height. The comparison is strict:
            // borders of 40 and 40 on a width of 80 leave nothing to stretch and fail.
            Assert.True(b.X + b.Z < sprite.Size.X && b.Y + b.W < sprite.Size.Y, path + ": borders leave no middle");
            Assert.InRange(sprite.Pivot.X, 0, 1);
            Assert.InRange(sprite.Pivot.Y, 0, 1);
        }
        // Zero borders pass every check in the loop, so one sprite known to need them must have
        // them.
        Assert.NotEqual(Vector4.Zero, Resources.Load<Sprite>("Textures/UI/btn_green_pressed")!.Border);

        // the pivot (from the bottom-left) sits on the opaque hub, and the needle's tip is straight above it
        var pointer = Resources.Load<Sprite>("Textures/UI/dial_pointer")!;
        var t = pointer.Texture;
        var hubX = (int)(pointer.Pivot.X * t.Width);
        // The pivot counts up from the bottom while pixel rows count down from the top. With a
        // height of 256 and a pivot of 0.25, the hub lies 64 rows up, which is row 191.
        var hubY = t.Height - 1 - (int)(pointer.Pivot.Y * t.Height);
        Assert.Equal(1f, t.GetPixel(hubX, hubY).A);
        // Row 30 is near the top edge, so this also fails when the needle leans or is too short.
        Assert.True(t.GetPixel(hubX, 30).A > 0.9f, "no needle straight above the hub");
        Assert.True(t.GetPixel(hubX, t.Height - 10).A < 0.1f, "something below the hub");
    }

    /// <summary>
    /// The pieces that carry a number. Smoke and heavy balls are left out here, and the worker test
    /// adds them itself.
    /// </summary>
    public static IEnumerable<object[]> MeshPaths()
    {
        foreach (var style in PieceMeshes.BallStyles)
            yield return new object[] { PieceMeshes.BallFolder + style };
        yield return new object[] { PieceMeshes.CubePath };
        yield return new object[] { PieceMeshes.GrandCubePath };
    }

    [Fact]
    public async Task Piece_meshes_built_ahead_on_a_worker_are_registered_as_those_built_at_once()
    {
        var paths = MeshPaths().Select(p => (string)p[0]).Concat([PieceMeshes.SmokeBallPath, PieceMeshes.HeavyBallPath]).ToArray();
        // ToArray forces the loads now. Left lazy, the query would run after the reset and compare
        // the new meshes with themselves.
        var atOnce = paths.Select(p => Resources.Load<Mesh>(p)!.Vertices.Length).ToArray();
        Resources.Reset();
        Resources.Root = Root;

        PieceMeshes.RegisterAhead();
        // The limit turns a worker that hangs into a timeout failure.
        await PieceMeshes.Ahead.WaitAsync(TimeSpan.FromSeconds(30));
        // The test goes on on another thread: its host is current only where it was entered.
        using var back = _host.Enter();

        // A mesh that is not registered counts as -1, so it shows up as a difference in the list
        // and not as a null reference.
        Assert.Equal(atOnce, paths.Select(p => Resources.Load<Mesh>(p)?.Vertices.Length ?? -1));
    }

    [Theory]
    [MemberData(nameof(MeshPaths))]
    public void Piece_meshes_face_out_fit_their_cell_and_show_the_number_to_the_camera(string path)
    {
        var mesh = Resources.Load<Mesh>(path)!;
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.InRange(mesh.TriangleCount, 60, 650);
        var isBall = path.StartsWith(PieceMeshes.BallFolder, StringComparison.Ordinal);
        // A ball is bounded by its distance from the centre, a cube by its largest coordinate. A
        // cube corner at (0.55, 0.55, 0.55) is about 0.95 from the centre, yet lies within its
        // cell.
        foreach (var v in mesh.Vertices)
            Assert.True(isBall ? v.Length() <= 0.54f : MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) <= 0.551f, path + ": vertex outside the cell " + v);
        for (var sub = 0; sub < 2; sub++)
        {
            var tris = mesh.GetTriangles(sub);
            Assert.NotEmpty(tris);
            for (var i = 0; i < tris.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[tris[i]], b = mesh.Vertices[tris[i + 1]], c = mesh.Vertices[tris[i + 2]];
                // The direction follows the order of the three corners and the length is twice the
                // area, so a triangle with no area gives zero and fails the next check too.
                var face = Vector3.Cross(b - a, c - a);
                // winding and normals agree, and both point out of the piece
                Assert.True(Vector3.Dot(face, mesh.Normals[tris[i]]) > 0, path + ": triangle " + i / 3 + " of sub-mesh " + sub + " winds against its normal");
                // The piece is centred on the origin, so the middle of a triangle also serves as
                // the outward direction. The cosine limit of -0.2 allows up to about 101 degrees
                // between them, which leaves room for steep groove walls.
                var centre = (a + b + c) / 3;
                Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(centre)) > -0.2f, path + ": triangle " + i / 3 + " of sub-mesh " + sub + " faces inwards");
            }
        }
        var decal = mesh.GetTriangles(PieceMeshes.NumberSubMesh);
        var front = 0;
        foreach (var i in decal)
        {
            var uv = mesh.Uv[i];
            Assert.InRange(uv.X, 0, 1);
            Assert.InRange(uv.Y, 0, 1);
            // The camera looks along positive Z, so a normal facing it has a negative Z; -0.5
            // means within 60 degrees of straight on. Corners are counted once per triangle that
            // uses them.
            if (mesh.Normals[i].Z < -0.5f)
                front++;
        }
        // balls carry one patch at the front (grooves may tilt a few of its points); cubes a face on each side
        Assert.True(isBall ? front >= decal.Length * 4 / 5 : front >= decal.Length / 6, path + ": the number does not face the camera");
        if (isBall)
        {
            // the picture's right is the screen's right, and its top is up
            var right = decal.MaxBy(i => mesh.Uv[i].X + mesh.Uv[i].Y * 0.001f);
            var top = decal.MaxBy(i => mesh.Uv[i].Y + mesh.Uv[i].X * 0.001f);
            Assert.True(mesh.Vertices[right].X > 0.2f);
            Assert.True(mesh.Vertices[top].Y > 0.2f);
        }
    }

    [Fact]
    public void Cube_faces_read_upright_from_outside()
    {
        var mesh = Resources.Load<Mesh>(PieceMeshes.CubePath)!;
        var decal = mesh.GetTriangles(PieceMeshes.NumberSubMesh);
        var faces = 0;
        // Relies on each face being two consecutive triangles, six indices in all, of which four
        // are distinct corners.
        for (var t = 0; t < decal.Length; t += 6)
        {
            var quad = decal.Skip(t).Take(6).Distinct().ToArray();
            var n = mesh.Normals[quad[0]];
            // Single throws when a corner is missing or doubled, and the comparison is exact, so
            // each face must span the whole picture from 0 to 1.
            var origin = quad.Single(i => mesh.Uv[i] == Vector2.Zero);
            var uEnd = quad.Single(i => mesh.Uv[i] == new Vector2(1, 0));
            var vEnd = quad.Single(i => mesh.Uv[i] == new Vector2(0, 1));
            // For the front face, right (1, 0, 0) and up (0, 1, 0) cross to (0, 0, 1), against a
            // normal of (0, 0, -1), which gives -1. A mirrored picture has right at (-1, 0, 0) and
            // gives +1.
            var right = mesh.Vertices[uEnd] - mesh.Vertices[origin];
            var up = mesh.Vertices[vEnd] - mesh.Vertices[origin];
            // in this left-handed world, right × up points into the face for a picture seen from outside
            Assert.True(Vector3.Dot(Vector3.Cross(right, up), n) < 0, "face " + n + " is mirrored");
            faces++;
        }
        Assert.Equal(6, faces);
    }
}
