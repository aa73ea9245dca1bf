/*
 * Checks the engine's resource loading, preferences, JSON text and web requests against real files
 * and a real local server. The asset and web classes build a TestHost per test and reach the
 * engine through static calls such as Resources.Load and Prefs.Reload, which work on the host the
 * current thread is in; the JSON class needs none. The asset tests write files under the host's
 * data folder, load them, often change the file between the load and the first read of its
 * content, and then look at the result and at the logged warnings. The web tests step frames by
 * hand while a listener on the loopback address answers from another thread.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests;

public class AssetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own host,
    /// log list and resource folder, and may damage or delete files without disturbing another.
    /// </summary>
    readonly TestHost _t = new();
    readonly string _root;

    public AssetTests()
    {
        _root = Path.Combine(_t.DataDir, "Resources");
        Directory.CreateDirectory(Path.Combine(_root, "Config"));
        Directory.CreateDirectory(Path.Combine(_root, "Textures"));
        Directory.CreateDirectory(Path.Combine(_root, "Music"));
        File.WriteAllText(Path.Combine(_root, "Config", "Table.json"), "[{\"id\":1}]");
        File.WriteAllText(Path.Combine(_root, "Config", "Notes.txt"), "\uFEFFplain");
        File.WriteAllBytes(Path.Combine(_root, "Textures", "dot.png"), TinyPng);
        File.WriteAllBytes(Path.Combine(_root, "Music", "beep.wav"), Wav(8, 1, 22050));
        // The RIFF and WAVE marks are in place, so the file gets past the first check and fails
        // only where a chunk should follow.
        File.WriteAllBytes(Path.Combine(_root, "Music", "broken.wav"), Encoding.ASCII.GetBytes("RIFF....WAVEjunk"));
        Resources.Root = _root;
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Resources_load_each_kind_by_path_without_extension()
    {
        Assert.Equal("[{\"id\":1}]", Resources.Load<TextAsset>("Config/Table")!.Text);
        Assert.Equal("plain", Resources.Load<TextAsset>("Config/Notes")!.Text);

        var tex = Resources.Load<Texture>("Textures/dot")!;
        Assert.Equal((2, 1), (tex.Width, tex.Height));
        Assert.Equal(new Color(1, 0, 0, 1), tex.GetPixel(0, 0));
        Assert.True(tex.HasAlpha); // the second pixel is transparent

        var sprite = Resources.Load<Sprite>("Textures/dot")!;
        // The sprite is built on the cached texture, not on a second decode. Its six triangle
        // indices are the two triangles of one rectangle.
        Assert.Same(tex, sprite.Texture);
        Assert.Equal(6, sprite.Triangles.Length);

        var clip = Resources.Load<AudioClip>("Music/beep")!;
        Assert.Equal((1, 22050, 16), (clip.Channels, clip.SampleRate, clip.Pcm.Length));
    }

    [Fact]
    public async Task Pictures_preloaded_on_a_worker_are_the_ones_later_loads_give_and_match_a_cold_load()
    {
        // Bound carries this test's host over to the pool thread; without it the static call there
        // would have no host, and the preloaded sprites would not land in the cache that is asked
        // below.
        var warm = await Task.Run(_t.Host.Bound(() => Resources.Preload<Sprite>("Textures/")));
        // The test goes on where the await resumed it, a thread with no host of its own until it enters this one.
        using var back = _t.Host.Enter();

        var sprite = Assert.Single(warm);
        Assert.Same(sprite, Resources.Load<Sprite>("Textures/dot"));
        Assert.Same(sprite.Texture, Resources.Load<Texture>("Textures/dot"));
        // Emptying the cache forces a second, cold load from the file. NotSame proves that it
        // happened; otherwise the comparisons after it would hold the sprite against itself.
        Resources.Reset();
        var cold = Resources.Load<Sprite>("Textures/dot")!;
        Assert.NotSame(sprite, cold);
        Assert.Equal(cold.Texture.Pixels, sprite.Texture.Pixels);
        Assert.Equal((cold.Name, cold.Rect, cold.Pivot, cold.Triangles.Length), (sprite.Name, sprite.Rect, sprite.Pivot, sprite.Triangles.Length));
        Assert.Empty(Resources.Preload<Sprite>("Textures/missing"));
    }

    [Fact]
    public void Threads_loading_one_picture_at_once_all_get_the_copy_that_stays_cached()
    {
        const int Threads = 8;
        for (var round = 0; round < 10; round++)
        {
            // Each round needs an empty cache, since the race exists only on a first load. Whether
            // threads really collide is a matter of timing, hence ten rounds.
            Resources.Reset();
            var got = new Texture?[Threads];
            using var start = new Barrier(Threads);
            // The store is fetched here, on the thread that is in the host. The new threads enter
            // no host, so they use this object and not the static Resources.
            var store = _t.Host.Resources;
            var threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
            {
                // The barrier holds every thread until all eight have arrived, so that the loads
                // begin as close together as possible.
                start.SignalAndWait();
                got[i] = store.Load<Texture>("Textures/dot");
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            var kept = Resources.Load<Texture>("Textures/dot");
            Assert.All(got, g => Assert.Same(kept, g));
        }
    }

    [Fact]
    public void A_picture_from_a_file_decodes_when_first_read_lets_its_pixels_go_and_reads_them_again_while_pixels_made_in_code_stay()
    {
        var tex = Resources.Load<Texture>("Textures/dot")!;
        Assert.Equal((2, 1), (tex.Width, tex.Height));
        // Width and Height were already read above, so the size must come from the file's header,
        // without decoding the pixels.
        Assert.False(tex.HoldsPixels);
        // ToArray takes a copy, so the comparison after the release sets the new decode against
        // separate bytes.
        var decoded = tex.Pixels.ToArray();
        Assert.True(tex.HoldsPixels);

        Assert.True(tex.ReleasePixels());
        Assert.False(tex.HoldsPixels);
        Assert.Equal(new Color(1, 0, 0, 1), tex.GetPixel(0, 0));
        Assert.Equal(decoded, tex.Pixels);

        // Written in code, the pixels exist nowhere else.
        tex.Pixels[0] = 7;
        // A write into the array is invisible to the texture. MarkChanged tells it that the file
        // no longer matches, and from then on ReleasePixels must refuse, or the 7 would be lost to
        // a fresh decode.
        tex.MarkChanged();
        Assert.False(tex.ReleasePixels());
        Assert.Equal(7, tex.Pixels[0]);

        var made = new Texture("made", 1, 1, new byte[] { 1, 2, 3, 4 });
        Assert.False(made.ReleasePixels());
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, made.Pixels);
    }

    [Fact]
    public void A_sound_from_a_file_reads_its_samples_when_first_asked_lets_them_go_and_reads_them_again_while_samples_made_in_code_stay()
    {
        File.WriteAllBytes(Path.Combine(_root, "Music", "ramp.wav"), RampWav(300, filler: 0));
        var clip = Resources.Load<AudioClip>("Music/ramp")!;
        Assert.False(clip.HoldsPcm);
        // Length is frames over sample rate, 300 / 44100 or about 0.0068 seconds, and like the
        // channels and the rate it is known while no samples are held.
        Assert.Equal((2, 44100, 300f / 44100), (clip.Channels, clip.SampleRate, clip.Length));

        Assert.Equal(Ramp(300), clip.Pcm);
        Assert.True(clip.ReleasePcm());
        Assert.False(clip.HoldsPcm);
        Assert.Equal(Ramp(300), clip.Pcm);

        var made = new AudioClip("made", 1, 8000, new byte[] { 1, 2, 3, 4 });
        Assert.False(made.ReleasePcm());
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, made.Pcm);
    }

    [Theory]
    [InlineData("samples far into the file", false)]
    [InlineData("gone", true)]
    [InlineData("cut short", true)]
    public void A_sound_whose_samples_lie_far_in_or_whose_file_changes_before_they_are_read_reads_them_or_silence_with_a_warning(string change, bool silent)
    {
        var file = Path.Combine(_root, "Music", "ramp.wav");
        // With the filler the samples start at byte 10,052 instead of 44. That clip reads its real
        // samples, yet the last check expects ReleasePcm to return false for it, as it does for
        // the silent ones.
        var wav = RampWav(300, filler: change == "samples far into the file" ? 10_000 : 0);
        File.WriteAllBytes(file, wav);
        // The load comes before the file is changed, so the header is read from a good file and
        // only the later read of the samples meets the damage. The cut to 100 bytes leaves 56 of
        // the 1,200 sample bytes.
        var clip = Resources.Load<AudioClip>("Music/ramp")!;
        if (change == "gone")
            File.Delete(file);
        else if (change == "cut short")
            File.WriteAllBytes(file, wav[..100]);

        // Silence has the full length the header promised, 1,200 zero bytes, so a player of the
        // clip sees the same duration whether the read worked or not.
        Assert.Equal(silent ? new byte[Ramp(300).Length] : Ramp(300), clip.Pcm);
        Assert.Equal(silent, _t.Logs.Any(l => l.Kind == LogKind.Warning && l.Message.Contains("ramp")));
        // Silence made for a file that failed is no copy of anything: it stays.
        Assert.Equal(!silent && change != "samples far into the file", clip.ReleasePcm());
    }

    [Fact]
    public void A_sound_file_is_refused_for_the_same_reasons_read_whole_or_opened_by_its_header()
    {
        var eight = Wav(4, 1, 8000);
        eight[34] = 8; // bits per sample
        var pastEnd = Wav(4, 1, 8000);
        // The chunk now claims 200 bytes where only 8 follow, so it would end at byte 244 of a
        // 52-byte file.
        pastEnd[40] = 200; // the data chunk's size
        // Byte 36 is where the data chunk begins: 12 bytes of RIFF header and 24 of the fmt chunk
        // come before it.
        var noData = Wav(4, 1, 8000)[..36];
        var cases = new (byte[] File, string Error)[]
        {
            (new byte[] { 1, 2, 3 }, "not a RIFF/WAVE file"),
            (eight, "16-bit PCM"),
            (pastEnd, "chunk runs past the end of the file"),
            (noData, "no data chunk"),
        };
        foreach (var (bytes, expected) in cases)
        {
            var file = Path.Combine(_root, "Music", "bad.wav");
            File.WriteAllBytes(file, bytes);
            Assert.Null(AudioClip.FromWav("bad", bytes, out var whole));
            Assert.Null(AudioClip.OpenWav("bad", file, out var opened));
            Assert.Contains(expected, whole);
            // Equal texts, not just two failures: the reader that gets all the bytes and the one
            // that opens the path must agree on the reason.
            Assert.Equal(whole, opened);
        }
    }

    [Fact]
    public void A_picture_read_on_several_threads_at_once_is_decoded_once_and_every_reader_gets_that_copy()
    {
        using var entered = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var decodes = 0;
        // This decoder signals that it has begun and then blocks until the test opens the gate,
        // which keeps the first read unfinished while the others arrive. The ten-second limit
        // stops a failed test from hanging.
        var tex = new Texture("slow", 1, 1, () =>
        {
            Interlocked.Increment(ref decodes);
            entered.Set();
            gate.Wait(TimeSpan.FromSeconds(10));
            return new byte[] { 1, 2, 3, 4 };
        });
        var got = new byte[4][];
        var readers = Enumerable.Range(0, got.Length).Select(i => new Thread(() => got[i] = tex.Pixels)).ToList();
        readers[0].Start();
        // The other readers may start only once the first is inside the decoder; otherwise it
        // would be open which of them decodes.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)), "the first read never began decoding");
        readers.Skip(1).ToList().ForEach(t => t.Start());
        // The later readers wait, on the decode under way or (were it not shared) inside decodes of their own.
        SpinWait.SpinUntil(() => readers.Skip(1).All(t => (t.ThreadState & ThreadState.WaitSleepJoin) != 0), TimeSpan.FromSeconds(10));
        // The gate opens only after the later readers are seen waiting. Opened sooner, they could
        // find finished pixels, and the test would pass without any overlap.
        gate.Set();
        readers.ForEach(t => t.Join());

        Assert.Equal(1, decodes);
        Assert.All(got, g => Assert.Same(got[0], g));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, got[0]);
    }

    [Theory]
    [InlineData("gone")]
    [InlineData("another size")]
    [InlineData("damaged after its header")]
    public void A_picture_whose_file_is_damaged_or_changed_before_it_is_read_reads_clear_with_a_warning(string change)
    {
        var file = Path.Combine(_root, "Textures", "dot.png");
        // A PNG's signature and header chunk take 33 bytes, so 50 bytes still give the size while
        // the rest of the picture is cut off.
        if (change == "damaged after its header")
            File.WriteAllBytes(file, TinyPng[..50]);
        var tex = Resources.Load<Texture>("Textures/dot")!;
        if (change == "gone")
            File.Delete(file);
        else if (change == "another size")
            File.WriteAllBytes(file, OnePixelPng);

        Assert.Equal(Color.Clear, tex.GetPixel(0, 0));
        // The size read at load time stands: 2 x 1 pixels of 4 bytes make 8, even when the file
        // now holds a picture of another size.
        Assert.Equal(2 * 1 * 4, tex.Pixels.Length);
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("Textures/dot"));
        // Clear pixels made for a failed read are kept, since the file cannot give them back.
        Assert.False(tex.ReleasePixels());
    }

    [Fact]
    public void A_file_that_is_no_picture_loads_as_none_with_a_warning()
    {
        File.WriteAllText(Path.Combine(_root, "Textures", "text.png"), "not a picture at all");

        // Here no header can be read, so Load itself gives null, unlike a picture damaged further
        // in, which loads and turns clear later.
        Assert.Null(Resources.Load<Texture>("Textures/text"));
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("Textures/text"));
    }

    [Theory]
    [InlineData("Config/Missing")]
    [InlineData("Textures/dot")]       // exists, but as a picture, not as text
    [InlineData("../outside")]
    [InlineData("")]
    public void A_missing_or_other_typed_text_resource_is_null(string path) => Assert.Null(Resources.Load<TextAsset>(path));

    [Fact]
    public void Wrong_types_and_broken_files_give_null_and_hits_are_cached()
    {
        Assert.Null(Resources.Load<Texture>("Config/Table"));
        Assert.Null(Resources.Load<AudioClip>("Music/broken"));
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("Music/broken"));

        var first = Resources.Load<TextAsset>("Config/Table");
        // The file is rewritten behind the cache's back; getting the first object again shows that
        // a hit does not look at the disk.
        File.WriteAllText(Path.Combine(_root, "Config", "Table.json"), "changed");
        Assert.Same(first, Resources.Load<TextAsset>("Config/Table"));
    }

    [Fact]
    public void Registered_objects_are_served_ahead_of_files_and_by_type()
    {
        var mesh = new Mesh("ball");
        var prefab = new Prefab("Thing", root => root.AddComponent<Counter>());
        Resources.Register("Cube/Ball/Round", mesh);
        Resources.Register("Prefabs/Thing", prefab);
        // This path also names a real file, Table.json, so reading "registered" shows that
        // registered objects are asked first.
        Resources.Register("Config/Table", new TextAsset("Table", "registered"));

        Assert.Same(mesh, Resources.Load<Mesh>("Cube/Ball/Round"));
        Assert.Null(Resources.Load<Texture>("Cube/Ball/Round"));
        Assert.Equal("registered", Resources.Load<TextAsset>("Config/Table")!.Text);

        _t.Scene(() => { });
        var clone = Resources.Load<Prefab>("Prefabs/Thing")!.Instantiate();
        Assert.Equal("Thing", clone.Name);
        Assert.NotNull(clone.GetComponent<Counter>());
    }

    [Fact]
    public void Wav_headers_are_checked()
    {
        Assert.NotNull(AudioClip.FromWav("ok", Wav(4, 2, 44100), out _));
        Assert.Null(AudioClip.FromWav("short", new byte[] { 1, 2, 3 }, out var e1));
        Assert.Equal("not a RIFF/WAVE file", e1);
        var eight = Wav(4, 1, 8000);
        eight[34] = 8; // bits per sample
        Assert.Null(AudioClip.FromWav("8bit", eight, out var e2));
        Assert.Contains("16-bit PCM", e2);
    }

    [Theory]
    [InlineData("{\"a\":\"1\",\"b\":\"x ¥\"}", "a=1;b=x ¥", false)]
    [InlineData("\uFEFF{\"a\":\"1\"}", "a=1", false)]
    [InlineData("null", "", false)]
    [InlineData("", "", true)]
    [InlineData("{\"a\":1}", "", true)]
    [InlineData("{\"a\":{\"b\":\"1\"}}", "", true)]
    [InlineData("[\"a\"]", "", true)]
    [InlineData("{\"a\":\"1\"} junk", "", true)]
    [InlineData("{\"a\":\"1\"", "", true)]
    public void Prefs_read_one_object_of_strings_and_start_empty_with_a_warning_from_anything_else(string file, string expected, bool warned)
    {
        File.WriteAllText(Prefs.FilePath, file);
        Prefs.Reload();

        // Only the keys that exist are listed, so an empty string means that neither was read. The
        // text null counts as an empty object without a warning, while an empty file or a number
        // as value brings one.
        var read = string.Join(";", new[] { "a", "b" }.Where(Prefs.HasKey).Select(k => k + "=" + Prefs.GetString(k)));

        Assert.Equal(expected, read);
        Assert.Equal(warned, _t.Logs.Any(l => l.Kind == LogKind.Warning && l.Message.StartsWith("preferences unreadable")));
    }

    [Fact]
    public void Prefs_survive_a_restart_and_are_written_atomically()
    {
        Prefs.SetString("SplashKey", "value ¥");
        Prefs.SetInt("count", 3);
        Prefs.Save();
        // Reload drops what is in memory, so the values checked next can only come from the saved
        // file. The count has to be stored as text, because a file with a bare number is refused.
        Prefs.Reload();
        Assert.True(Prefs.HasKey("SplashKey"));
        Assert.Equal("value ¥", Prefs.GetString("SplashKey"));
        Assert.Equal(3, Prefs.GetInt("count"));
        Assert.False(Prefs.HasKey("other"));
        Assert.Empty(Directory.GetFiles(_t.DataDir, "*.tmp"));

        File.WriteAllText(Prefs.FilePath, "{ not json");
        Prefs.Reload();
        Assert.Equal("fallback", Prefs.GetString("SplashKey", "fallback"));
        Assert.Contains(_t.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("preferences unreadable"));
    }

    // A 2 x 1 PNG: one red pixel, one fully transparent one.
    static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAD0lEQVR4nGP4z8AARAwMAAz8Af9c/RSVAAAAAElFTkSuQmCC");

    static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP4z8DwHwAFAAH/q842iQAAAABJRU5ErkJggg==");

    /// <summary>Stereo 16-bit samples that differ from frame to frame, so a read from the wrong place shows.</summary>
    static byte[] Ramp(int frames)
    {
        var pcm = new byte[frames * 4];
        // 7 * i alone repeats every 256 bytes; adding i / 256 shifts each block by one, so byte 0
        // is 0 and byte 256 is 1. A read that is off by a whole block therefore shows too.
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (byte)(i * 7 + i / 256);
        return pcm;
    }

    /// <summary>A 44.1 kHz stereo WAV of <see cref="Ramp"/>, with a chunk of <paramref name="filler"/> bytes the reader skips before the samples.</summary>
    static byte[] RampWav(int frames, int filler)
    {
        var pcm = Ramp(frames);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size counts what follows its own field: 4 for WAVE, 24 for fmt and 8 for the
        // data header make 36, plus the filler chunk and the samples. The tags go out as byte
        // arrays because BinaryWriter puts a length in front of a string.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + (filler > 0 ? 8 + filler : 0) + pcm.Length); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(44100);
        w.Write(44100 * 4); w.Write((short)4); w.Write((short)16);
        if (filler > 0)
        {
            // The filler must be an even number of bytes: RIFF pads odd chunks, and no pad byte is
            // written here.
            w.Write("LIST"u8.ToArray()); w.Write(filler); w.Write(new byte[filler]);
        }
        w.Write("data"u8.ToArray()); w.Write(pcm.Length); w.Write(pcm);
        return ms.ToArray();
    }

    /// <summary>
    /// A silent 16-bit WAV with a 44-byte header; samples counts per channel, so 4 samples in 2
    /// channels give 16 bytes. Tests patch this layout by offset, 34 for the bits per sample and 40
    /// for the data size, so a change of field order breaks them.
    /// </summary>
    static byte[] Wav(int samples, int channels, int rate)
    {
        var data = samples * 2 * channels;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * 2 * channels); w.Write((short)(2 * channels)); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }
}

public class JsonTests
{
    public class Inner
    {
        public int level;
        public float x;
    }

    /// <summary>
    /// The declaration order matters: the writing test expects the fields in the text in just this
    /// order.
    /// </summary>
    public class Record
    {
        public float FileVersion;
        public string? Name;
        public bool Flag;
        public int Gold;
        public Inner? Child;
        public List<int>? Ids;
        public List<Inner>? Items;
        public int Computed => Gold * 2; // properties stay out of the text
    }

    [Fact]
    public void Fields_are_written_in_order_without_indentation_and_absent_values_as_null()
    {
        // 2.2f is really 2.2000000476837..., and 15 significant digits of that give the
        // 2.20000004768372 expected here.
        var text = Json.To(new Record { FileVersion = 2.2f, Gold = 100, Ids = new List<int> { 201 } }, JsonFloatFormat.Widened15);
        Assert.Equal("{\"FileVersion\":2.20000004768372,\"Name\":null,\"Flag\":false,\"Gold\":100,\"Child\":null,\"Ids\":[201],\"Items\":null}", text);
    }

    [Fact]
    public void Reading_matches_names_exactly_skips_unknown_keys_and_keeps_defaults_for_missing_ones()
    {
        var r = Json.From<Record>("{\"gold\":5,\"Extra\":{\"a\":[1,2]},\"Name\":\"球\",\"Child\":{\"level\":3}}")!;
        Assert.Equal(0, r.Gold);          // "gold" is not "Gold"
        Assert.Equal("球", r.Name);
        Assert.Equal(3, r.Child!.level);
        Assert.Null(r.Ids);
        // Text that ends too early throws; it does not come back as null or as a half-filled
        // record.
        Assert.Throws<System.Text.Json.JsonException>(() => Json.From<Record>("{"));
    }

    [Theory]
    [InlineData(2.2f, "2.20000004768372")]
    [InlineData(1f, "1.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0f, "0.0")]
    [InlineData(0.1f, "0.100000001490116")]
    [InlineData(1e20f, "1.00000002004088E+20")]
    [InlineData(123456.79f, "123456.7890625")]
    public void Floats_widen_to_15_significant_digits(float value, string expected) => Assert.Equal(expected, Json.FormatWidened15(value));

    /// <summary>
    /// Far more distinct floats than the writer keeps texts for, so that many share a place in its memory;
    /// written twice with the second half changed in between, as the pieces that moved between two saves.
    /// </summary>
    [Fact]
    public void Floats_beyond_what_the_writer_remembers_read_back_unchanged_save_after_save()
    {
        var rng = new Random(11);
        var items = new List<Inner>();
        // Next is never negative, so its bits give only positive floats, spread over the
        // exponents; every odd item is negated to cover the other sign. The fixed seed makes a
        // failure repeatable.
        for (var i = 0; i < 6000; i++)
            items.Add(new Inner { level = i, x = BitConverter.Int32BitsToSingle(rng.Next()) * (i % 2 == 0 ? 1 : -1) });
        // Random bits can also form infinities and NaN, which JSON numbers cannot express, so they
        // are taken out first.
        items.RemoveAll(static item => !float.IsFinite(item.x));
        var record = new Record { Items = items };
        for (var save = 0; save < 2; save++)
        {
            var back = Json.From<Record>(Json.To(record, JsonFloatFormat.Widened15))!.Items!;
            Assert.Equal(items.Count, back.Count);
            for (var i = 0; i < items.Count; i++)
                Assert.True(BitConverter.SingleToInt32Bits(items[i].x) == BitConverter.SingleToInt32Bits(back[i].x),
                    "save " + save + ", float " + i + ": wrote " + items[i].x.ToString("R") + ", read " + back[i].x.ToString("R"));
            // BitIncrement moves to the very next float, the smallest possible change, so a
            // remembered text wrongly reused in the second save shows up in the bitwise
            // comparison.
            for (var i = items.Count / 2; i < items.Count; i++)
                items[i].x = MathF.BitIncrement(items[i].x);
        }
    }

    [Theory]
    [InlineData(2.2f)]
    [InlineData(-0.0001234f)]
    [InlineData(3.4028235e38f)]
    [InlineData(1.17549435e-38f)]
    [InlineData(12.345678f)]
    [InlineData(-7.5f)]
    public void Widened_floats_read_back_unchanged(float value)
    {
        // A float needs at most 9 significant digits to survive a round trip, so 15 are enough.
        // The cases include the largest float and the smallest normal one.
        var back = Json.From<Inner>(Json.To(new Inner { x = value }, JsonFloatFormat.Widened15))!;
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.x));
    }
}

public class WebRequestTests : IDisposable
{
    readonly TestHost _t = new();
    readonly HttpListener _listener = new();
    readonly string _prefix;

    public WebRequestTests()
    {
        var port = FreePort();
        _prefix = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(_prefix);
        _listener.Start();
        // The server loop runs unobserved beside the test and ends when Dispose stops the
        // listener.
        _ = Task.Run(Serve);
        _t.Scene(() => { });
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // AbsolutePath leaves out the query, so the request with ?key=... still matches.
            var found = ctx.Request.Url!.AbsolutePath == "/param/get";
            ctx.Response.StatusCode = found ? 200 : 404;
            var body = Encoding.UTF8.GetBytes(found ? "{\"paramValue\":\"v\"}" : "nope");
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _t.Dispose();
    }

    /// <summary>
    /// Runs one request as a game routine would and returns it finished. The component serves only
    /// as an owner for the routine.
    /// </summary>
    WebRequest Await(string url)
    {
        var owner = new GameObject("net").AddComponent<Counter>();
        WebRequest? request = null;
        var resumed = false;
        owner.StartRoutine(Fetch());
        // Frames pass until the request, run off the main thread, is done.
        for (var i = 0; i < 2000 && !resumed; i++)
        {
            _t.Step(1, 0.01f);
            // Stepped frames take almost no real time, so the pause gives the request's thread a
            // chance to finish; 2,000 rounds allow at least four seconds before the test fails.
            if (!resumed)
                Thread.Sleep(2);
        }
        Assert.True(resumed, "the routine never resumed");
        return request!;

        System.Collections.IEnumerator Fetch()
        {
            // The request is stored before the yield, so it is set whenever resumed is true, which
            // is what the caller's return relies on.
            request = WebRequest.Get(url);
            yield return request;
            resumed = true;
        }
    }

    [Fact]
    public void A_success_gives_the_body()
    {
        var r = Await(_prefix + "param/get?key=tkpuz_orvane");
        Assert.Equal((WebResult.Success, 200, "{\"paramValue\":\"v\"}"), (r.Result, r.ResponseCode, r.Text));
    }

    [Fact]
    public void A_404_is_a_protocol_error_with_its_code()
    {
        var r = Await(_prefix + "elsewhere");
        Assert.Equal((WebResult.ProtocolError, 404), (r.Result, r.ResponseCode));
        Assert.Contains("404", r.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // The port was just released and nobody listens on it, so the connection is refused and no
        // response arrives.
        var r = Await("http://127.0.0.1:" + FreePort() + "/");
        Assert.Equal(WebResult.ConnectionError, r.Result);
        Assert.NotEqual("", r.Error);
    }

    static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The number must be read while the listener
        // runs, and stopping it frees the port for the caller.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
