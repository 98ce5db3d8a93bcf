/*
 * Walks each folder's files line by line and adds what it finds to a single JournalTally shared by
 * all folders. ReadLine parses a line and passes it to the reader for its service; a null coming
 * back means counted or deliberately ignored, a string is the reason the line is unreadable, which
 * ReadFolder records with file and line number. Retention alone is gathered per folder first and
 * merged once all the folder's files are read.
 */
using System.Globalization;
using System.Text.Json;

namespace Tumblix.Desktop.Report;

/// <summary>
/// Reads the analytics journals ("analytics/*.jsonl", the moved-aside ".1" parts too) of data
/// folders into a <see cref="JournalTally"/>. The level funnel, the ads and the retention come
/// from the Firebase journal, which receives every one of those events (the other services
/// receive the same ones, and are only checked for unreadable lines); the scores and the
/// continues from the local journal. A line is data, never an instruction: one that is not
/// JSON, not a record, or a record without what its kind needs is counted and named, and the
/// reading goes on.
/// </summary>
public static class JournalReader
{
    private const int ExcerptLength = 120;

    public static JournalTally Read(IEnumerable<string> dataFolders)
    {
        var tally = new JournalTally();
        foreach (var folder in dataFolders) ReadFolder(tally, folder);
        return tally;
    }

    private static void ReadFolder(JournalTally tally, string folder)
    {
        // Counted before the search, so the total includes folders without journals.
        tally.Folders++;
        var journals = Path.Combine(folder, "analytics");
        // A missing directory and an empty one are treated alike.
        var files = Directory.Exists(journals) ? Directory.GetFiles(journals, "*.jsonl") : [];
        if (files.Length == 0)
        {
            tally.FoldersWithoutJournals.Add(folder);
            return;
        }
        // GetFiles promises no order. Sorting makes the report repeatable, since it decides which
        // unreadable lines come first; "firebase.1.jsonl" sorts before "firebase.jsonl".
        Array.Sort(files, StringComparer.Ordinal);
        // Sets, so that a day reported twice, or in both parts of a journal, counts once for this
        // folder.
        var days = new HashSet<int>();
        var weeks = new HashSet<int>();
        foreach (var file in files)
        {
            // "firebase.jsonl" and "firebase.1.jsonl" are both Firebase's.
            var service = Path.GetFileName(file).Split('.')[0];
            // The separator is trimmed first because GetFileName returns an empty string for a
            // path that ends in one.
            var name = Path.Combine(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)), "analytics", Path.GetFileName(file));
            int number = 0;
            foreach (var line in File.ReadLines(file))
            {
                // Blank lines advance the number, so it matches what an editor shows, but they do
                // not count as read.
                number++;
                if (string.IsNullOrWhiteSpace(line)) continue;
                tally.LinesRead++;
                var reason = ReadLine(tally, service, line, days, weeks);
                if (reason is not null) tally.CountUnreadable(name, number, reason, Excerpt(line));
            }
        }
        // Each folder adds at most one to a day, which makes the figure a number of folders: two
        // that both report day 1 give 2.
        foreach (var d in days) tally.RetentionDays[d] = tally.RetentionDays.GetValueOrDefault(d) + 1;
        foreach (var w in weeks) tally.RetentionWeeks[w] = tally.RetentionWeeks.GetValueOrDefault(w) + 1;
    }

    /// <summary>Counts one line; returns why it could not be read, or none.</summary>
    private static string? ReadLine(JournalTally tally, string service, string line, HashSet<int> days, HashSet<int> weeks)
    {
        // Declared outside the try so that the catch covers parsing alone.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            return "not JSON";
        }
        // Elements are only valid until the document is disposed, so the readers take out strings
        // and numbers and keep no element.
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object,
            // such as a line holding just 5.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("call", out var call) || call.ValueKind != JsonValueKind.String)
                return "not a record (no \"call\")";
            // Other services' lines stop here; counting them too would count the same event again.
            return service switch
            {
                "firebase" => ReadFirebase(tally, call.GetString()!, root, days, weeks),
                "local" => ReadLocal(tally, call.GetString()!, root),
                _ => null,
            };
        }
    }

    private static string? ReadFirebase(JournalTally tally, string call, JsonElement record, HashSet<int> days, HashSet<int> weeks)
    {
        if (call != "LogEvent") return null;
        if (!Text(record, "name", out var name)) return "an event without its name";
        switch (name)
        {
            case "level_start" or "level_end" or "level_up":
                // Checked before the tally is touched, so a rejected event leaves no trace in the
                // level counts.
                if (!record.TryGetProperty("parameters", out var parameters) || !Whole(parameters, "level", out int level))
                    return $"a {name} event without its level";
                var tally1 = tally.Level(level);
                // A level_end counts as a failed run; completion is reported by level_up.
                if (name == "level_start") tally1.Started++;
                else if (name == "level_end") tally1.Failed++;
                else tally1.Completed++;
                return null;
            case var ad when ad.StartsWith("ad_", StringComparison.Ordinal):
                CountAd(tally, ad);
                return null;
            case var retention when retention.StartsWith("user_retention_", StringComparison.Ordinal):
                var span = retention["user_retention_".Length..];
                // "user_retention_3day" leaves "3day", then "3". With no digits, as in
                // "user_retention_day", both branches fail and the line is reported.
                if (span.EndsWith("day", StringComparison.Ordinal) && Number(span[..^3], out int day)) days.Add(day);
                else if (span.EndsWith("week", StringComparison.Ordinal) && Number(span[..^4], out int week)) weeks.Add(week);
                else return "a retention event without its number";
                return null;
            // Other events are valid but unused, so they are not reported as unreadable.
            default:
                return null;
        }
    }

    private static void CountAd(JournalTally tally, string name)
    {
        foreach (var format in JournalTally.AdFormats)
        {
            // The closing underscore keeps a format from matching a longer one that begins with
            // the same letters. For "rewardedvideo", "ad_rewardedvideo_show" leaves "show"; an
            // unknown step or format is passed over without a reason.
            var prefix = "ad_" + format + "_";
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var ad = tally.Ad(format);
            switch (name[prefix.Length..])
            {
                case "request": ad.Requested++; break;
                case "loaded_ok": ad.Filled++; break;
                case "loaded_fail": ad.FailedToLoad++; break;
                case "show": ad.Shown++; break;
            }
            return;
        }
    }

    private static string? ReadLocal(JournalTally tally, string call, JsonElement record)
    {
        switch (call)
        {
            case "LevelEnd":
                // The result is only validated here: failed and completed runs are counted from
                // the Firebase journal, and counting them again would double them.
                if (!Whole(record, "level", out int level) || !Whole(record, "score", out int score)
                    || !Text(record, "result", out var result) || result is not ("ok" or "fail"))
                    return "a level end without its level, score or result";
                var tally1 = tally.Level(level);
                tally1.Scores.Add(score);
                // Optional: a missing field, or anything but a JSON true, counts as not offered.
                if (record.TryGetProperty("continue_offered", out var offered) && offered.ValueKind == JsonValueKind.True) tally1.ContinuesOffered++;
                return null;
            case "Continue":
                if (!Whole(record, "level", out int resumed)) return "a continue without its level";
                tally.Level(resumed).ContinuesTaken++;
                // Rewarded is nullable, and ++ leaves a null as null, so this relies on the tally
                // starting this format at a number.
                tally.Ad("rewardedvideo").Rewarded++;
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Fails, with value 0, on a missing field, a fraction such as 2.5 or a number beyond int. The
    /// object test is needed because an event's parameters can be any JSON value.
    /// </summary>
    private static bool Whole(JsonElement record, string name, out int value)
    {
        value = 0;
        return record.ValueKind == JsonValueKind.Object && record.TryGetProperty(name, out var v)
            && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    /// <summary>
    /// Unlike Whole, this expects an object; its callers pass the root that ReadLine has checked.
    /// </summary>
    private static bool Text(JsonElement record, string name, out string value)
    {
        value = "";
        if (!record.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return true;
    }

    /// <summary>
    /// Accepts digits only: a sign, a space, an empty string or an overflow fails.
    /// </summary>
    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>How the line begins, with control characters shown as '?', so a binary line cannot upset the page.</summary>
    private static string Excerpt(string line)
    {
        // A line of 500 characters becomes 120 and an ellipsis. Replacement is one for one, so the
        // length stays the same; HTML escaping is left to the page.
        var head = line.Length > ExcerptLength ? line[..ExcerptLength] + "…" : line;
        return string.Create(head.Length, head, (span, text) =>
        {
            for (int i = 0; i < text.Length; i++) span[i] = char.IsControl(text[i]) ? '?' : text[i];
        });
    }
}
