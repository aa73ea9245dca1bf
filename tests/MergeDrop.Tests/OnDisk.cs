using Engine;
using MergeDrop.Data;

namespace MergeDrop.Tests;

/// <summary>
/// A file of the data folder as the next start would read it: once the save writer of this thread's game has put
/// down every save asked. A game in a process of its own has written its saves by the time it ended.
/// </summary>
public static class OnDisk
{
    public static string Text(string path)
    {
        AwaitSaves();
        return File.ReadAllText(path);
    }

    public static byte[] Bytes(string path)
    {
        AwaitSaves();
        return File.ReadAllBytes(path);
    }

    static void AwaitSaves()
    {
        if (EngineHost.Current is not null)
            Assert.True(StaticData.WaitForSaves(), "the save writer did not finish");
    }
}
