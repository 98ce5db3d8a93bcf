/*
 * Writes a report from one player's journals and checks both results: the HTML page and the PNG
 * picture of the funnel. Player mixes ordinary level records with markup, which has to appear on
 * the page as text and do nothing. The picture is read back with PngImage and judged by its size
 * and the colours found in it.
 */
using System.Text.RegularExpressions;
using Tumblix.Desktop.Report;
using static Tumblix.Tests.Desktop.Report.ReportFixture;

namespace Tumblix.Tests.Desktop.Report;

public sealed class ReportFilesTests : IDisposable
{
    private readonly ReportFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private const string Hostile = "<script>alert('journal')</script><img src=x onerror=alert(1)>";

    /// <summary>
    /// Gives level 1 two starts and one completion, and level 2 one start. Hostile stands in the
    /// folder's name, as a bare line that is not JSON, and as the call of a valid record, so just
    /// one line is unreadable.
    /// </summary>
    private string Player() => _fixture.Folder($"player <b>{Hostile}</b>",
        ("firebase.jsonl", [Level("level_start", 1), Level("level_end", 1), Level("level_start", 1), Level("level_up", 1), Level("level_start", 2), Hostile]),
        ("local.jsonl", [LevelEnd(1, "fail", 3, true), LevelEnd(1, "ok", 40, false), "{\"call\":\"" + Hostile + "\"}"]));

    [Fact]
    public void The_page_needs_no_script_and_nothing_fetched_and_shows_journal_text_only_as_text()
    {
        var html = Path.Combine(_fixture.Root, "report.html");

        ReportFiles.Write([Player()], html);

        var page = File.ReadAllText(html);
        // Matches a tag that loads or runs something, a tag with an event, src or href attribute,
        // or a url( in the styles. Escaped text passes because its "<" is written as "&lt;".
        Assert.DoesNotMatch(new Regex("<(script|img|iframe|link|object|embed)|<[a-z][^>]*\\s(on\\w+|src|href)=|url\\(", RegexOptions.IgnoreCase), page);
        Assert.Contains("default-src 'none'", page);
        // The text must still be shown in escaped form, not dropped.
        Assert.Contains("&lt;script&gt;alert(", page);
        // The funnel's bars, one per count, each with its count in its tip.
        Assert.Contains("1: started 2</title>", page);
        Assert.Contains("1: completed 1</title>", page);
        Assert.Contains("2: started 1</title>", page);
        Assert.Contains("1 lines could not be read", page);
        Assert.True(File.Exists(ReportFiles.PicturePath(html)));
    }

    [Fact]
    public void The_funnel_picture_is_a_png_with_a_bar_of_each_colour()
    {
        var html = Path.Combine(_fixture.Root, "report.html");

        ReportFiles.Write([Player()], html);

        // The picture's name comes from the page's: report.html gives report.funnel.png beside it.
        var png = PngImage.Read(Path.Combine(_fixture.Root, "report.funnel.png"));
        Assert.Equal((900, 420), (png.Width, png.Height));
        var colours = new HashSet<int>();
        // Every second pixel both ways is enough, since a filled area of 2 x 2 pixels or more
        // contains a sample.
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2) colours.Add(png.Rgb(x, y));
        // Colours must match exactly, so a bar needs some plain fill that is not blended with its
        // surroundings.
        Assert.Contains(0x7a8fa6, colours);
        Assert.Contains(0xd9534f, colours);
        Assert.Contains(0x4cae4c, colours);
    }
}
