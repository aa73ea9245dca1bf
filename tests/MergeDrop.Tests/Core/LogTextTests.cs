/*
 * Checks that LogText.Shorten leaves text of up to max characters whole and cuts longer text to
 * its first max characters plus one ellipsis.
 */
using MergeDrop.Core;

namespace MergeDrop.Tests.Core;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("", 4, "")]
    [InlineData("abc", 4, "abc")]
    [InlineData("abcd", 4, "abcd")]
    [InlineData("abcde", 4, "abcd…")]
    [InlineData("2026-12-24 10:00:00 garbage", 10, "2026-12-24…")]
    public void A_value_longer_than_the_limit_is_cut_there_and_marked_and_a_shorter_one_stays_whole(string text, int max, string logged)
    {
        Assert.Equal(logged, LogText.Shorten(text, max));
    }
}
