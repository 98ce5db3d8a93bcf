/*
 * Checks RasterThreads.ToSet: a blank choice gives the smaller of Count and the processors, but at
 * least 1, while "12" or "0" gives null, meaning nothing to set.
 */
using Tumblix.Desktop.Rendering;

namespace Tumblix.Tests.Desktop;

public class RasterThreadsTests
{
    [Theory]
    [InlineData(null, 15, RasterThreads.Count)]
    [InlineData("", 15, RasterThreads.Count)]
    [InlineData("  ", 8, RasterThreads.Count)]
    [InlineData(null, 2, 2)]
    [InlineData(null, 1, 1)]
    [InlineData(null, 0, 1)]
    [InlineData("12", 15, null)]
    [InlineData("0", 15, null)]
    public void The_player_s_own_count_stands_and_otherwise_a_few_threads_no_more_than_the_processors(string? chosen, int processors, int? set) =>
        Assert.Equal(set, RasterThreads.ToSet(chosen, processors));
}
