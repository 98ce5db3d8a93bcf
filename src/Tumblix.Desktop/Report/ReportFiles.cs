namespace Tumblix.Desktop.Report;

/// <summary>The report's two files: the page, and the funnel's picture next to it ("report.html" gives "report.funnel.png").</summary>
public static class ReportFiles
{
    public static string PicturePath(string htmlPath) => Path.ChangeExtension(htmlPath, ".funnel.png");

    /// <summary>Reads the data folders' journals and writes both files; returns what was counted.</summary>
    public static JournalTally Write(IEnumerable<string> dataFolders, string htmlPath)
    {
        var tally = JournalReader.Read(dataFolders);
        var picture = PicturePath(htmlPath);
        FunnelPicture.Write(tally, picture);
        File.WriteAllText(htmlPath, HtmlReport.Render(tally, picture));
        return tally;
    }
}
