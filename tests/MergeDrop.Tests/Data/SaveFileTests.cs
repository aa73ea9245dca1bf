/*
 * Checks how the player's save is written, read, replaced and reported, using a real folder that
 * each test's GameTestHost provides. Most tests put some text at _file, run InitInfo on a new
 * StaticData as a game start would, then compare the record in memory, the bytes on disk, the
 * backups and the log. Saves are written away from the calling thread, so a test that needs the
 * result of one calls WaitForSaves or steps frames until the news arrives. NewPlayerText is the
 * common yardstick: a rejected save must end as exactly this text on disk.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using MergeDrop.Data;

namespace MergeDrop.Tests.Data;

public class SaveFileTests : IDisposable
{
    /// <summary>
    /// The exact bytes expected on disk, closing line feed included. FileVersion is the float 2.2
    /// widened to a double and cut to 15 digits, hence 2.20000004768372. Several tests damage this
    /// text with Replace on its exact spelling, and a pattern that no longer matches would change
    /// nothing and raise no error, so adjust them together with it.
    /// </summary>
    internal const string NewPlayerText =
        "{\"FileVersion\":2.20000004768372,\"ResurgenceTime\":null,\"IsShake\":false,\"Gold\":100," +
        "\"BallInfo\":{\"Exp\":0,\"Grade\":1,\"BestLevel\":0,\"Level\":1,\"Score\":0,\"BestScore\":0,\"CubeDataList\":null}," +
        "\"CubeInfo\":{\"Exp\":0,\"Grade\":1,\"BestLevel\":0,\"Level\":1,\"Score\":0,\"BestScore\":0,\"CubeDataList\":null}," +
        "\"CubeSZInfo\":{\"Exp\":0,\"Grade\":1,\"BestLevel\":0,\"Level\":1,\"Score\":0,\"BestScore\":0,\"CubeDataList\":null}," +
        "\"ClassicInfo\":{\"Exp\":0,\"Grade\":1,\"BestLevel\":0,\"Level\":1,\"Score\":0,\"BestScore\":0,\"CubeDataList\":null}," +
        "\"SmokeBallCount\":1,\"HeavyBallCount\":1,\"SelectBallID\":201,\"SelectSkinID\":301,\"BallIDList\":[201],\"SkinIDList\":[301]," + NewPlayerStatsText + "}\n";

    /// <summary>The keys an older game never wrote, as a new player has them: every count at zero.</summary>
    internal const string NewPlayerStatsText =
        "\"Stats\":{\"Ball\":" + ZeroStats + ",\"Cube\":" + ZeroStats + ",\"CubeSZ\":" + ZeroStats + ",\"Classic\":" + ZeroStats + "}," +
        "\"Daily\":{\"Streak\":0,\"BestStreak\":0,\"LastDay\":0,\"BestDay\":0,\"BestScore\":0,\"BestLevel\":0,\"BestReplay\":null},\"BestRounds\":[]";

    /// <summary>
    /// One mode's counters, repeated for the four modes in NewPlayerStatsText; a counter added to
    /// that record has to be added here in the order it is written.
    /// </summary>
    const string ZeroStats = "{\"Rounds\":0,\"BestScore\":0,\"BestLevel\":0,\"Merges\":0,\"Seconds\":0}";

    /// <summary>
    /// Gives each test its own data folder, log list and frame stepping; xUnit builds a new
    /// instance of the class per test, so none of this carries over.
    /// </summary>
    readonly GameTestHost _t = new();
    readonly string _file;

    public SaveFileTests()
    {
        _file = Path.Combine(_t.DataDir, "persistentInfo.json");
        // The tables are empty arrays, so no ball, skin or grade is defined. Ids still load
        // untouched in that state: the extra-key test below reads skin 302 back although no table
        // lists it.
        foreach (var table in new[] { "LevelInfo", "PropShopInfo", "BallInfo", "SkinInfo", "DialInfo" })
            Resources.Register("Config/" + table, new TextAsset(table, "[]"));
    }

    public void Dispose()
    {
        // The hook is set on the type and not on an instance, so it is cleared here too, in case a
        // test ended before reaching its own reset.
        AtomicFile.BeforeReplace = null;
        _t.Dispose();
    }

    /// <summary>
    /// A new StaticData holds no record yet, so creating one over the same folder acts as a restart
    /// of the game.
    /// </summary>
    static StaticData Fresh() => new();

    string[] Backups() => Directory.GetFiles(_t.DataDir, "persistentInfo.json.bak-*");

    /// <summary>
    /// Sets only the version, the gold and the owned ids, and leaves the rest at what a new
    /// PlayerInfo holds. That is enough for tests that turn on the version alone.
    /// </summary>
    static string SavedText(int gold, float version = 2.2f)
    {
        var info = new PlayerInfo { FileVersion = version, Gold = gold, BallIDList = new() { 201 }, SkinIDList = new() { 301 } };
        return StaticData.ToFileText(info);
    }

    [Fact]
    public void A_first_start_writes_the_new_player_exactly()
    {
        var data = Fresh();
        data.InitInfo();

        var bytes = OnDisk.Bytes(_file);
        Assert.NotEqual(0xEF, bytes[0]); // no byte order mark
        Assert.Equal(NewPlayerText, Encoding.UTF8.GetString(bytes));
        Assert.Equal(100, data.GetPlayerInfo()!.Gold);
        // Plain log lines are allowed on a first start; a warning or an error is not.
        Assert.Empty(_t.Logs.FindAll(l => l.Kind != LogKind.Log));
        Assert.Empty(Backups());
    }

    [Fact]
    public void A_file_of_another_version_is_kept_aside_and_replaced_with_one_log_line()
    {
        // Version 2.1 differs from the 2.2 the game writes, and gold of 999 cannot be confused
        // with the new player's 100.
        var old = SavedText(gold: 999, version: 2.1f);
        File.WriteAllText(_file, old);

        var data = Fresh();
        data.InitInfo();

        Assert.Equal(1, _t.LogCount("存档版本不一样，重新存档"));
        Assert.Equal(NewPlayerText, OnDisk.Text(_file));
        Assert.Equal(100, data.GetPlayerInfo()!.Gold);
        var backup = Assert.Single(Backups());
        Assert.Equal(old, File.ReadAllText(backup));
    }

    /// <summary>
    /// An empty file counts as no save: nothing is logged and nothing is kept. The other rows must
    /// be rejected even where the JSON itself is valid, as with null, an array or a string, because
    /// none of them yields a single record.
    /// </summary>
    [Theory]
    [InlineData("", null, false)]
    [InlineData("{", "读档错误", true)]
    [InlineData("null", "读档错误", true)]
    [InlineData("[201]", "读档错误", true)]
    [InlineData("\"lots\"", "读档错误", true)]
    [InlineData("{\"Gold\":1}{\"Gold\":2}", "读档错误", true)] // two records
    public void An_empty_or_damaged_file_gives_a_new_player(string text, string? log, bool keptAside)
    {
        File.WriteAllText(_file, text);

        var data = Fresh();
        data.InitInfo();

        Assert.Equal(100, data.GetPlayerInfo()!.Gold);
        Assert.Equal(NewPlayerText, OnDisk.Text(_file));
        var warnings = _t.Logs.FindAll(l => l.Kind is LogKind.Error);
        // The row without a message demands a wholly empty log, not just one free of errors.
        if (log is null)
            Assert.Empty(_t.Logs);
        else
            Assert.Equal(log, Assert.Single(warnings).Message);
        if (keptAside)
            Assert.Equal(text, File.ReadAllText(Assert.Single(Backups())));
        else
            Assert.Empty(Backups());
    }

    [Fact]
    public void Extra_keys_are_skipped_keys_in_any_order_are_read_and_the_file_is_left_as_it_is()
    {
        // A missing key is repaired (see the repair tests); here every key is there, one unknown besides.
        var text = NewPlayerText.Replace("\"Gold\":100,", "").Replace("\"SmokeBallCount\":1", "\"SmokeBallCount\":4")
            .Replace("{\"FileVersion\":2.20000004768372,", "{\"SkinIDList\":[301,302],\"Unknown\":{\"a\":[1,2]},\"FileVersion\":2.2,\"Gold\":5,").Replace(",\"SkinIDList\":[301],", ",");
        // Gold and SkinIDList were cut from their old places and put near the front with new
        // values, so each key still occurs once. Version 2.2 is spelled differently from
        // 2.20000004768372, but both round to the same float and pass the version check.
        File.WriteAllText(_file, text);

        var data = Fresh();
        data.InitInfo();

        var info = data.GetPlayerInfo()!;
        Assert.Equal(5, info.Gold);
        Assert.Equal(4, info.SmokeBallCount);
        Assert.Equal(new[] { 301, 302 }, info.SkinIDList);
        Assert.Equal(1, info.BallInfo!.Grade);
        // The order and the number spelling differ from what the writer produces, yet a sound file
        // must not be rewritten merely to tidy it.
        Assert.Equal(text, OnDisk.Text(_file));
        Assert.Empty(_t.Logs.FindAll(l => l.Kind != LogKind.Log));
        Assert.Empty(Backups());
    }

    [Theory]
    [InlineData("\"FileVersion\":2.20000004768372,", "")]
    [InlineData("2.20000004768372", "\"2.2\"")]
    [InlineData("2.20000004768372", "null")]
    public void A_version_missing_or_of_the_wrong_type_is_another_version(string what, string with)
    {
        // Gold of 999 marks the old record: if any of it were carried over, the file could not
        // equal NewPlayerText afterwards.
        var text = NewPlayerText.Replace("\"Gold\":100", "\"Gold\":999").Replace(what, with);
        File.WriteAllText(_file, text);

        var data = Fresh();
        data.InitInfo();

        Assert.Equal(1, _t.LogCount("存档版本不一样，重新存档"));
        Assert.Equal(NewPlayerText, OnDisk.Text(_file));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Backups())));
    }

    /// <summary>
    /// Covers both zeros, the smallest subnormal, both ends of the range and values without an
    /// exact decimal form.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, -2.5f, 1e-5f, 123456.79f, 7.0000005f, float.Epsilon, float.MaxValue, float.MinValue, -12.8f * 3,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Every_float_of_a_saved_piece_reads_back_unchanged(float v)
    {
        // Deriving the other fields from v widens the range: for float.MaxValue, v * 7 overflows
        // to infinity, and for float.Epsilon, v / 3 rounds to zero. Both results must survive the
        // trip as well.
        var cube = new CubeInfo { level = 9, x = v, y = -v, z = v / 3, rotationX = v * 7, rotationY = v + 1, rotationZ = v - 1 };
        var info = new PlayerInfo { FileVersion = 2.2f, CubeInfo = new ModelInfo { CubeDataList = new() { cube } } };
        var data = Fresh();
        data.SavePlayerInfo(_file, info);

        // LoadPlayerInfo has to return the piece as written, even an infinite rotation, whereas
        // the fuzz tests require finite coordinates after InitInfo. Range repair therefore does
        // not belong in this call.
        var back = data.LoadPlayerInfo(_file)!.CubeInfo!.CubeDataList![0];

        Assert.Equal(9, back.level);
        foreach (var (wrote, read) in new[] { (cube.x, back.x), (cube.y, back.y), (cube.z, back.z), (cube.rotationX, back.rotationX), (cube.rotationY, back.rotationY), (cube.rotationZ, back.rotationZ) })
            Assert.Equal(BitConverter.SingleToInt32Bits(wrote), BitConverter.SingleToInt32Bits(read));
    }

    /// <summary>
    /// The float is first widened to a double, then written with 15 significant digits: 0.1f
    /// becomes 0.10000000149011612 and is cut to 0.100000001490116. Whole numbers keep a decimal
    /// point, so 3 is written as 3.0.
    /// </summary>
    [Theory]
    [InlineData(3f, "3.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(0.1f, "0.100000001490116")]
    [InlineData(-12.8f, "-12.8000001907349")]
    [InlineData(1e20f, "1.00000002004088E+20")]
    [InlineData(1e-5f, "9.99999974737875E-06")]
    public void Floats_are_written_widened_with_fifteen_digits_and_a_point(float v, string text)
    {
        var info = new PlayerInfo { CubeInfo = new ModelInfo { CubeDataList = new() { new CubeInfo { x = v } } } };
        // The neighbouring keys pin both ends of the number; without them 3.0 would also match the
        // start of a longer one.
        Assert.Contains("\"level\":0,\"x\":" + text + ",\"y\":0.0,", StaticData.ToFileText(info));
    }

    /// <summary>
    /// The file is written by hand for speed; the engine's field mapping, which reads it back, is what it must write,
    /// to the byte. Every field is given a value by its type, so a field added to a record but not to the writer shows here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_file_is_what_the_field_mapping_writes_for_a_record_filled_or_empty(bool filled)
    {
        // The counter runs through the whole recursion, so neighbouring fields of the same type
        // mostly get different values and two fields swapped in the writer show up.
        var next = 0;
        var info = filled ? (PlayerInfo)Filled(typeof(PlayerInfo), ref next)! : new PlayerInfo();

        // The mapping writes the bare object, while the file ends with a line feed, so that is
        // added before comparing.
        Assert.Equal(Json.To(info, JsonFloatFormat.Widened15) + "\n", StaticData.ToFileText(info));
    }

    static readonly float[] Awkward = { 2.2f, float.NaN, -0f, float.PositiveInfinity, 1e-45f, -12.8f, float.NegativeInfinity, 1e20f, 123456.79f };

    /// <summary>
    /// Builds a value for a field from its type alone, calling itself for records and list
    /// elements. An unknown type throws instead of being left at its default, so a new kind of save
    /// field cannot slip past the comparison.
    /// </summary>
    static object? Filled(Type type, ref int next)
    {
        next++;
        // The third call, for example, gives 3 * 7 - 40 = -19 and the sixth gives 2, so both signs
        // occur.
        if (type == typeof(int))
            return next * 7 - 40;
        if (type == typeof(float))
            return Awkward[next % Awkward.Length];
        if (type == typeof(bool))
            return true;
        // Holds a quote, a backslash, a tab, markup characters and non-ASCII letters, so the
        // writer's escaping must agree with the mapping's on each.
        if (type == typeof(string))
            return "2026/1/2 下午 3:04:05 \"<&>\" \\ \u00e9\t";
        if (type == typeof(List<int>))
            return new List<int> { next, -next, 0 };
        if (type == typeof(List<RoundInfo>))
            return new List<RoundInfo?> { (RoundInfo)Filled(typeof(RoundInfo), ref next)!, null };
        // The null between two pieces checks that an empty slot is written as null and that the
        // commas around it stay right.
        if (type == typeof(List<CubeInfo>))
            return new List<CubeInfo?> { (CubeInfo)Filled(typeof(CubeInfo), ref next)!, null, (CubeInfo)Filled(typeof(CubeInfo), ref next)! };
        // Only classes from PlayerInfo's own namespace are filled field by field; a library type
        // needs a branch of its own above.
        if (type.Namespace == typeof(PlayerInfo).Namespace && type.IsClass)
        {
            var record = Activator.CreateInstance(type)!;
            foreach (var field in type.GetFields())
                field.SetValue(record, Filled(field.FieldType, ref next));
            return record;
        }
        throw new NotSupportedException("a save field of type " + type + ": give it a value here and write it in the save writer");
    }

    /// <summary>
    /// The hook runs once the temporary file is complete and before it takes the save's name.
    /// Throwing there leaves the disk as a process killed at that moment would.
    /// </summary>
    [Fact]
    public void A_save_stopped_between_the_temporary_write_and_the_rename_leaves_the_old_file_whole()
    {
        var data = Fresh();
        data.InitInfo();
        var before = OnDisk.Bytes(_file);
        data.GetPlayerInfo()!.Gold = 12345;
        string? tempText = null;
        AtomicFile.BeforeReplace = (temp, target) =>
        {
            tempText = File.ReadAllText(temp);
            throw new ProcessKilled();
        };

        data.SavePlayerInfo();
        // Wait before clearing the hook: the write runs apart from this thread and might otherwise
        // pass the point with no hook set, replacing the old file.
        StaticData.WaitForSaves();
        AtomicFile.BeforeReplace = null;

        Assert.Contains("\"Gold\":12345", tempText); // the new text was complete on disk
        Assert.Equal(before, OnDisk.Bytes(_file));
        var restarted = Fresh();
        restarted.InitInfo();
        Assert.Equal(100, restarted.GetPlayerInfo()!.Gold);
    }

    /// <summary>
    /// Ends the write from inside the hook. The save code has to absorb it, since SavePlayerInfo
    /// and WaitForSaves are expected to return normally.
    /// </summary>
    sealed class ProcessKilled : Exception;

    [Fact]
    public void A_failed_write_is_logged_and_the_record_in_memory_is_kept()
    {
        var data = Fresh();
        data.InitInfo();
        data.GetPlayerInfo()!.Gold = 7;
        // A folder standing at the target path makes the write fail without any need for
        // permissions or a full disk.
        var blocked = Path.Combine(_t.DataDir, "blocked");
        Directory.CreateDirectory(blocked);

        data.SavePlayerInfo(blocked, data.GetPlayerInfo());
        StaticData.WaitForSaves();

        Assert.Equal(1, _t.LogCountStartingWith("存档失败: progress is not being saved: the save file's place is a folder ("));
        Assert.Equal(7, data.GetPlayerInfo()!.Gold);
        Assert.True(Directory.Exists(blocked));
    }

    [Fact]
    public void A_failed_save_is_reported_on_the_main_thread_within_frames_and_the_next_good_save_clears_it()
    {
        var data = Fresh();
        data.InitInfo();
        // Lets the new player's own save finish first, so that the news collected below comes from
        // the saves made here.
        StaticData.WaitForSaves();
        var blocked = Path.Combine(_t.DataDir, "blocked");
        Directory.CreateDirectory(blocked);
        var seen = new List<(WriteStatus Status, int Thread)>();
        // Records the thread along with the status, because listeners must be called on the thread
        // that steps the frames and not on the writer's.
        void Seen(WriteStatus s) => seen.Add((s, Environment.CurrentManagedThreadId));
        StaticData.SaveStatusChanged += Seen;
        try
        {
            data.SavePlayerInfo(blocked, data.GetPlayerInfo());
            // No wait here: the frames alone bring the news. The clock only bounds a writer that never answers.
            var clock = Stopwatch.StartNew();
            while (seen.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(20))
                _t.Step();

            var failed = Assert.Single(seen);
            Assert.True(failed.Status.Failing);
            Assert.InRange(failed.Status.Reason.Length, 1, 80);
            Assert.Equal(Environment.CurrentManagedThreadId, failed.Thread);
            Assert.Equal(failed.Status, StaticData.SaveStatus);

            data.SavePlayerInfo();
            Assert.True(StaticData.WaitForSaves());

            // No frame is stepped after the good save, so WaitForSaves must itself have delivered
            // the Ok status, and exactly once.
            Assert.Equal(new[] { WriteStatus.Ok }, seen.Skip(1).Select(s => s.Status));
            Assert.False(StaticData.SaveStatus.Failing);
            Assert.Equal(1, _t.LogCountStartingWith("存档失败: progress is not being saved: "));
            Assert.Equal(1, _t.LogCount("存档恢复正常: progress is being saved again"));
        }
        finally
        {
            StaticData.SaveStatusChanged -= Seen;
        }
    }

    [Fact]
    public void A_failing_folder_is_the_news_of_its_own_game_and_another_game_beside_it_saves_on()
    {
        var data = Fresh();
        data.InitInfo();
        StaticData.WaitForSaves();

        // A second game on a thread of its own, in a folder of its own, saving while this one's saves fail.
        using var failing = new ManualResetEventSlim();
        // These three are filled on the other thread and read only after Join, which guarantees
        // that its writes are visible here.
        var otherSeen = new List<WriteStatus>();
        WriteStatus otherStatus = default;
        Exception? otherFailed = null;
        var other = new Thread(() =>
        {
            // An exception that left a thread's start method would end the whole test process, so
            // it is carried back and asserted after Join.
            try
            {
                using var t = new GameTestHost();
                foreach (var table in new[] { "LevelInfo", "PropShopInfo", "BallInfo", "SkinInfo", "DialInfo" })
                    Resources.Register("Config/" + table, new TextAsset(table, "[]"));
                var mine = StaticData.Instance;
                mine.InitInfo();
                StaticData.SaveStatusChanged += otherSeen.Add;
                // Holds the second game's save until the first one is known to be failing;
                // otherwise the two might never overlap and the test would prove nothing.
                Assert.True(failing.Wait(TimeSpan.FromSeconds(30)), "the first game's saves never failed");
                mine.SavePlayerInfo();
                Assert.True(StaticData.WaitForSaves());
                // A few frames give any wrongly shared news time to reach this game's listener.
                t.Step(3);
                otherStatus = StaticData.SaveStatus;
            }
            catch (Exception e)
            {
                otherFailed = e;
            }
        });
        other.Start();

        var blocked = Path.Combine(_t.DataDir, "blocked");
        Directory.CreateDirectory(blocked);
        data.SavePlayerInfo(blocked, data.GetPlayerInfo());
        var clock = Stopwatch.StartNew();
        while (!StaticData.SaveStatus.Failing && clock.Elapsed < TimeSpan.FromSeconds(20))
            _t.Step();
        Assert.True(StaticData.SaveStatus.Failing);
        failing.Set();
        other.Join();

        Assert.Null(otherFailed);
        Assert.False(otherStatus.Failing);
        // Its status never changed, so not even an Ok is announced.
        Assert.Empty(otherSeen);
        Assert.True(StaticData.SaveStatus.Failing);
    }

    /// <summary>
    /// GetPlayerInfo loads the file on demand without checking its version. Once a record is in
    /// memory, InitInfo returns early, so it neither replaces the old save nor reads the tables.
    /// </summary>
    [Fact]
    public void Reading_before_InitInfo_skips_the_version_check_and_InitInfo_then_does_nothing()
    {
        var old = SavedText(gold: 999, version: 2.1f);
        File.WriteAllText(_file, old);
        // Gives ID 1 a score of 4, so the int.MaxValue from GetScore below shows that this table
        // was not read.
        Resources.Register("Config/LevelInfo", new TextAsset("LevelInfo", "[{\"ID\":1,\"Score\":4}]"));

        var data = Fresh();
        Assert.Equal(999, data.GetPlayerInfo()!.Gold);
        data.InitInfo();

        Assert.Equal(999, data.GetPlayerInfo()!.Gold);
        Assert.Equal(old, OnDisk.Text(_file));
        Assert.Equal(0, _t.LogCount("存档版本不一样，重新存档"));
        Assert.Equal(int.MaxValue, data.GetScore(1)); // the tables were never loaded
    }

    [Fact]
    public void InitInfo_runs_once_and_later_saves_write_the_changed_record()
    {
        var data = Fresh();
        data.InitInfo();
        var info = data.GetPlayerInfo()!;
        info.Gold = 55;
        info.ResurgenceTime = "2026/12/23 下午4:05:06";
        data.SavePlayerInfo();
        // A second call must not reload the file, or the record the game already holds would be
        // swapped for another object.
        data.InitInfo();

        Assert.Same(info, data.GetPlayerInfo());
        Assert.Contains("\"ResurgenceTime\":\"2026/12/23 下午4:05:06\"", OnDisk.Text(_file));
        var back = Fresh().LoadPlayerInfo(_file)!;
        Assert.Equal((55, "2026/12/23 下午4:05:06", 2.2f), (back.Gold, back.ResurgenceTime, back.FileVersion));
    }

    [Fact]
    public void Temporary_files_of_saves_killed_half_way_are_removed_at_start_and_others_kept()
    {
        var dead = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        dead.WaitForExit();
        string Temp(string pid, string name = "persistentInfo.json") => Path.Combine(_t.DataDir, "." + name + "." + pid + ".tmp");
        // Each of these can go for its own reason: the first process has ended, the second id is
        // this process, which has no save under way at its start, and the third file is minutes
        // old.
        var gone = new[] { Temp(dead.Id.ToString()), Temp(Environment.ProcessId.ToString()), Temp("1") };
        // These stay: the first is recent and its process is taken to be running, the second has
        // no number for a process id, and the third belongs to a file other than the save.
        var kept = new[] { Temp("2"), Temp("abc"), Temp("3", "prefs.json") };
        foreach (var f in gone.Concat(kept))
            File.WriteAllText(f, "{\"Gold\":");
        File.SetLastWriteTimeUtc(gone[2], DateTime.UtcNow.AddMinutes(-5)); // pid 1 lives, but no save takes minutes
        File.SetLastWriteTimeUtc(kept[0], DateTime.UtcNow);

        Fresh().InitInfo();
        StaticData.WaitForSaves(); // the new player's save passes through a temporary file of this process

        Assert.All(gone, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
        Assert.Equal(1, _t.LogCount("已删除3个中断的存档留下的临时文件"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_save_name_that_is_a_pipe_or_a_device_neither_blocks_nor_is_read_and_a_real_file_replaces_it(string kind)
    {
        if (kind == "fifo")
            Process.Start("mkfifo", _file).WaitForExit();
        else
            File.CreateSymbolicLink(_file, kind);
        var data = Fresh();

        // Opening a FIFO waits for a writer and /dev/zero never ends: the limit turns either into a failure. The
        // worker reads inside this test's host, and so does the test where the await resumes it.
        await Task.Run(_t.Host.Bound(data.InitInfo)).WaitAsync(TimeSpan.FromSeconds(10));
        using var back = _t.Host.Enter();

        Assert.Equal(100, data.GetPlayerInfo()!.Gold);
        Assert.Equal(NewPlayerText, OnDisk.Text(_file));
        // A link target here would mean that the save had been written through the link instead of
        // taking its place.
        Assert.Null(new FileInfo(_file).LinkTarget);
        Assert.Empty(Backups());
    }

    [Fact]
    public void A_file_far_larger_than_any_save_is_unreadable_and_kept()
    {
        using (var f = new FileStream(_file, FileMode.Create))
            f.SetLength(65L << 20); // sparse: no real bytes on the disk

        var data = Fresh();
        data.InitInfo();

        Assert.Equal(1, _t.LogCount("读档错误"));
        // Comparing the length is enough to show the file was kept whole, and spares reading 65
        // MiB back.
        Assert.Equal(65L << 20, new FileInfo(Assert.Single(Backups())).Length);
        Assert.Equal(NewPlayerText, OnDisk.Text(_file));
    }
}
