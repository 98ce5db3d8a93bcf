/*
 * Builds the page from top to bottom in one StringBuilder and returns it as a string; the tally is
 * only read, and no file is touched. The sections follow one pattern: choose the keys that have
 * data, write a sentence if there are none, otherwise append a chart from SvgChart and a table of
 * the same figures. Sentences go through P and most table rows through Row, both of which escape
 * with E, while Invariant and Percent keep the numbers independent of the machine's culture.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Tumblix.Desktop.Report;

/// <summary>
/// The level report as one HTML page that needs nothing else: its charts are inline SVG, its
/// style is in the page, and its policy forbids scripts and fetching anything, so it opens the
/// same from a mail or a disk with no network. Every text from a journal is escaped.
/// </summary>
public static class HtmlReport
{
    /// <summary>
    /// The colours are shared between sections: Started also marks requested ads, Completed filled
    /// ads and players seen, Offered shown ads, and Taken rewarded ones. FunnelPicture repeats the
    /// first three as bytes, so a change here has to be made there too.
    /// </summary>
    private const string Started = "#7a8fa6", Failed = "#d9534f", Completed = "#4cae4c", Offered = "#f0ad4e", Taken = "#5bc0de";

    public static string Render(JournalTally tally, string? funnelPng)
    {
        var html = new StringBuilder();
        // The policy starts from 'none' and opens only inline styles. An image, font or script
        // added to the page would be blocked until the policy names it.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta http-equiv="Content-Security-Policy" content="default-src 'none'; style-src 'unsafe-inline'">
            <title>Tumblix level report</title>
            <style>
            body { font: 14px/1.4 sans-serif; margin: 24px auto; max-width: 900px; color: #222; }
            h1 { font-size: 22px; } h2 { font-size: 18px; margin-top: 32px; }
            table { border-collapse: collapse; margin: 8px 0; }
            th, td { border: 1px solid #ccc; padding: 3px 8px; text-align: right; }
            th:first-child, td:first-child { text-align: left; }
            svg text { font: 11px sans-serif; fill: #333; } svg text.note { font-weight: bold; }
            code { background: #f4f4f4; padding: 0 3px; word-break: break-all; }
            .bad { color: #a33; }
            </style>
            </head>
            <body>
            <h1>Tumblix level report</h1>

            """);
        // The sections on the funnel, scores and continues all draw on this one list, so levels
        // keep the same order throughout the page.
        var levels = tally.Levels.Keys.ToList();
        html.Append(P($"{tally.Folders} data folders, {tally.LinesRead} journal lines read, {tally.UnreadableCount} unreadable."));
        if (tally.FoldersWithoutJournals.Count > 0)
            html.Append(P($"{tally.FoldersWithoutJournals.Count} folders hold no analytics journals, for example {tally.FoldersWithoutJournals[0]}."));
        // The picture is named, not embedded, since the policy blocks images. Only the file name
        // is shown, without its directory; null leaves the sentence out.
        if (funnelPng is not null) html.Append(P($"The funnel is also drawn as a picture: {Path.GetFileName(funnelPng)}, next to this page."));

        html.Append("<h2>Level funnel</h2>\n");
        if (levels.Count == 0) html.Append(P("No level was started."));
        else
        {
            // Labels, rows and each series come from the same list in the same order, because the
            // chart matches them by position.
            var labels = levels.Select(l => Invariant($"{l}")).ToList();
            var rows = levels.Select(l => tally.Levels[l]).ToList();
            // The chart is appended as markup, without E, which would turn its tags into visible
            // text. The last argument gives each level's completion rate as a note.
            html.Append(SvgChart.GroupedBars(labels,
                [
                    new("started", Started, rows.Select(r => (double)r.Started).ToList()),
                    new("failed", Failed, rows.Select(r => (double)r.Failed).ToList()),
                    new("completed", Completed, rows.Select(r => (double)r.Completed).ToList()),
                ],
                rows.Select(r => Percent(r.CompletionRate)).ToList()));
            html.Append("\n<table><tr><th>level</th><th>runs started</th><th>failed</th><th>completed</th><th>completion rate</th></tr>\n");
            foreach (var l in levels)
            {
                var r = tally.Levels[l];
                html.Append(Row(Invariant($"{l}"), r.Started, r.Failed, r.Completed, Percent(r.CompletionRate)));
            }
            html.Append("</table>\n");
        }

        html.Append("<h2>Score distribution per level</h2>\n");
        // Runs and scores come from different journals, so a level may have runs but no score.
        // Leaving such levels out matters below, where the first, last and average of an empty
        // array would throw.
        var scored = levels.Where(l => tally.Levels[l].Scores.Count > 0).ToList();
        if (scored.Count == 0) html.Append(P("No run's score was recorded."));
        else
        {
            html.Append(P("The score of each run when it ended: the box spans the middle half, the line is the median, the whiskers reach the least and the greatest."));
            html.Append(SvgChart.BoxPlots(scored.Select(l => Invariant($"{l}")).ToList(), scored.Select(l => (IReadOnlyList<int>)tally.Levels[l].Scores).ToList()));
            html.Append("\n<table><tr><th>level</th><th>runs</th><th>least</th><th>median</th><th>mean</th><th>greatest</th></tr>\n");
            foreach (var l in scored)
            {
                // Order sorts a copy, leaving the tally's list as it is. The sorted array then
                // gives the least score first and the greatest last; scores of 10, 20 and 25 show
                // a median of 20 and a mean of 18.3.
                var s = tally.Levels[l].Scores.Order().ToArray();
                html.Append(Row(Invariant($"{l}"), s.Length, s[0], Invariant($"{SvgChart.Quantile(s, 0.5):0.#}"), Invariant($"{s.Average():0.#}"), s[^1]));
            }
            html.Append("</table>\n");
        }

        html.Append("<h2>Continues</h2>\n");
        int offered = tally.Levels.Values.Sum(r => r.ContinuesOffered), taken = tally.Levels.Values.Sum(r => r.ContinuesTaken);
        // With nothing offered the share is set to 0, as 0 / 0 in doubles would print as NaN.
        // Three taken of eight offered gives 37.5 %.
        html.Append(P($"{offered} continues offered, {taken} taken ({Percent(offered == 0 ? 0 : (double)taken / offered)})."));
        // Either count is enough to list a level: offers are read from level ends and taken
        // continues from records of their own, so one can be present without the other.
        var withContinues = levels.Where(l => tally.Levels[l].ContinuesOffered + tally.Levels[l].ContinuesTaken > 0).ToList();
        if (withContinues.Count > 0)
        {
            html.Append(SvgChart.GroupedBars(withContinues.Select(l => Invariant($"{l}")).ToList(),
            [
                new("offered", Offered, withContinues.Select(l => (double)tally.Levels[l].ContinuesOffered).ToList()),
                new("taken", Taken, withContinues.Select(l => (double)tally.Levels[l].ContinuesTaken).ToList()),
            ]));
            html.Append("\n<table><tr><th>level</th><th>offered</th><th>taken</th></tr>\n");
            foreach (var l in withContinues) html.Append(Row(Invariant($"{l}"), tally.Levels[l].ContinuesOffered, tally.Levels[l].ContinuesTaken));
            html.Append("</table>\n");
        }

        html.Append("<h2>Ads</h2>\n");
        var formats = tally.Ads.Keys.ToList();
        // A bar needs a number, so a format without rewards is drawn as 0 here; the table below
        // shows a dash instead, which keeps "pays nothing" apart from "none paid yet".
        html.Append(SvgChart.GroupedBars(formats,
        [
            new("requested", Started, formats.Select(f => (double)tally.Ads[f].Requested).ToList()),
            new("filled", Completed, formats.Select(f => (double)tally.Ads[f].Filled).ToList()),
            new("shown", Offered, formats.Select(f => (double)tally.Ads[f].Shown).ToList()),
            new("rewarded", Taken, formats.Select(f => (double)(tally.Ads[f].Rewarded ?? 0)).ToList()),
        ]));
        html.Append("\n<table><tr><th>format</th><th>requested</th><th>filled</th><th>failed to load</th><th>shown</th><th>rewarded</th></tr>\n");
        foreach (var f in formats)
        {
            var a = tally.Ads[f];
            html.Append(Row(f, a.Requested, a.Filled, a.FailedToLoad, a.Shown, a.Rewarded is { } r ? Invariant($"{r}") : "–"));
        }
        html.Append("</table>\n");
        html.Append(P("A rewarded video counts as rewarded when it paid for a continue."));

        html.Append("<h2>Retention</h2>\n");
        if (tally.RetentionDays.Count == 0 && tally.RetentionWeeks.Count == 0) html.Append(P("No retention day was reported."));
        else
        {
            var days = tally.RetentionDays.Keys.ToList();
            // The chart shows days only. When just weeks were reported it is skipped, and the
            // table still lists them.
            if (days.Count > 0)
                html.Append(SvgChart.GroupedBars(days.Select(d => Invariant($"day {d}")).ToList(),
                    [new("players seen", Completed, days.Select(d => (double)tally.RetentionDays[d]).ToList())]));
            html.Append("\n<table><tr><th>since the first launch</th><th>players seen</th></tr>\n");
            foreach (var (d, n) in tally.RetentionDays) html.Append(Row(Invariant($"day {d}"), n));
            foreach (var (w, n) in tally.RetentionWeeks) html.Append(Row(Invariant($"week {w}"), n));
            html.Append("</table>\n");
        }

        html.Append("<h2>Unreadable journal lines</h2>\n");
        if (tally.UnreadableCount == 0) html.Append(P("None."));
        else
        {
            // The tally may hold fewer lines than it counted. With 250 counted and 100 held, the
            // sentence ends "; the first 100 are:", otherwise just with a colon.
            html.Append(P($"{tally.UnreadableCount} lines could not be read and were left out" +
                (tally.UnreadableCount > tally.Unreadable.Count ? $"; the first {tally.Unreadable.Count} are:" : ":")));
            html.Append("<table><tr><th>file</th><th>line</th><th>why</th><th>how it begins</th></tr>\n");
            // These rows are written by hand because Row can set neither the class nor the code
            // element. File, reason and excerpt must therefore each pass through E here.
            foreach (var u in tally.Unreadable)
                html.Append(Invariant($"<tr class=\"bad\"><td>{E(u.File)}</td><td>{u.Line}</td><td>{E(u.Reason)}</td><td><code>{E(u.Text)}</code></td></tr>\n"));
            html.Append("</table>\n");
        }
        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>
    /// The whole text is escaped, so a tag passed in would show up as text.
    /// </summary>
    private static string P(string text) => "<p>" + E(text) + "</p>\n";

    /// <summary>
    /// Cells may be numbers or ready strings: numbers are formatted with the invariant culture, a
    /// null becomes an empty cell, and each is escaped.
    /// </summary>
    private static string Row(string head, params object[] cells) =>
        "<tr><td>" + E(head) + "</td>" + string.Concat(cells.Select(c => "<td>" + E(Convert.ToString(c, CultureInfo.InvariantCulture) ?? "") + "</td>")) + "</tr>\n";

    /// <summary>
    /// Takes a share, not a percentage: 0.125 gives "12.5 %" and 1 gives "100 %", with at most one
    /// decimal.
    /// </summary>
    private static string Percent(double share) => Invariant($"{share * 100:0.#} %");

    private static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// The parameter type matters: a FormattableString arrives unformatted, so the culture can
    /// still be chosen. Were it a string, the interpolation would already have used the current
    /// culture, and 12.5 could come out as "12,5".
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
