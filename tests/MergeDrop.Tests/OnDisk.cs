using MergeDrop.Data;

namespace MergeDrop.Tests;

/// <summary>A file of the data folder as the next start would read it: once the save writer has put down every save asked.</summary>
public static class OnDisk
{
    public static string Text(string path)
    {
        Assert.True(StaticData.WaitForSaves(), "the save writer did not finish");
        return File.ReadAllText(path);
    }

    public static byte[] Bytes(string path)
    {
        Assert.True(StaticData.WaitForSaves(), "the save writer did not finish");
        return File.ReadAllBytes(path);
    }
}
