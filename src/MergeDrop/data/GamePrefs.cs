using Engine;
using MergeDrop.Core;

namespace MergeDrop.Data;

/// <summary>
/// The settings a desktop player sets once and keeps (sound, music, numbers on cubes). They live in the
/// preferences, not in the save file, whose format the phone builds share. Each change is written at
/// once: the preferences are otherwise kept in memory until the window closes, and a killed game would
/// forget them.
/// </summary>
public static class GamePrefs
{
    public const string SoundKey = "SoundOn";
    public const string MusicKey = "MusicOn";
    public const string NumbersOnCubesKey = "NumbersOnCubes";

    /// <summary>How much of a damaged value goes into the log.</summary>
    const int LoggedValueLength = 32;

    public static bool SoundOn
    {
        get => Read(SoundKey, true);
        set => Write(SoundKey, value);
    }

    /// <summary>The background music, apart from the sound effects: some like one without the other.</summary>
    public static bool MusicOn
    {
        get => Read(MusicKey, true);
        set => Write(MusicKey, value);
    }

    /// <summary>Mode Cube's pieces show their number too; off, the mode keeps its one picture for every level.</summary>
    public static bool NumbersOnCubes
    {
        get => Read(NumbersOnCubesKey, false);
        set => Write(NumbersOnCubesKey, value);
    }

    static bool Read(string key, bool fallback)
    {
        if (!Prefs.HasKey(key))
            return fallback;
        var value = Prefs.GetString(key);
        if (value == "1")
            return true;
        if (value == "0")
            return false;
        Log.Warning("偏好设置 " + key + " 的值无效（" + LogText.Shorten(value, LoggedValueLength) + "），使用默认值");
        return fallback;
    }

    static void Write(string key, bool on)
    {
        Prefs.SetString(key, on ? "1" : "0");
        Prefs.Save();
    }
}
