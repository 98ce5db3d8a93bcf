/*
 * Builds throwaway data folders for tests: Folder writes journals into an analytics subfolder, and
 * the static builders give the JSON lines to fill them with. Level and Ad go through Event, while
 * LevelEnd and Continue write a call of their own. Dispose deletes the whole tree, so returned
 * paths hold only until then.
 */
namespace Tumblix.Tests.Desktop.Report;

/// <summary>Data folders with small hand-written journals, in a temporary folder of their own.</summary>
public sealed class ReportFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("tumblix-report-").FullName;

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>A data folder named <paramref name="name"/> with these journals (file name → lines).</summary>
    public string Folder(string name, params (string File, string[] Lines)[] journals)
    {
        var folder = Path.Combine(Root, name);
        Directory.CreateDirectory(Path.Combine(folder, "analytics"));
        // Every line ends in "\n", the last one too, whatever the platform's own line ending is.
        foreach (var (file, lines) in journals) File.WriteAllText(Path.Combine(folder, "analytics", file), string.Concat(lines.Select(l => l + "\n")));
        return folder;
    }

    /// <summary>
    /// The parameters are raw JSON put in unquoted; when empty, the key is left out altogether.
    /// </summary>
    public static string Event(string name, string parameters = "") =>
        $"{{\"time\":\"2026-12-25T10:00:00.000Z\",\"call\":\"LogEvent\",\"name\":\"{name}\"{(parameters == "" ? "" : ",\"parameters\":" + parameters)}}}";

    /// <summary>
    /// Level("level_up", 1) carries level 1 and the level_name "level_001", padded to three digits.
    /// </summary>
    public static string Level(string name, int level) => Event(name, $"{{\"level\":{level},\"level_name\":\"level_{level:D3}\",\"value\":0}}");

    public static string Ad(string name) => Event(name, "{\"Type\":\"none\",\"value\":1,\"Message\":\"\"}");

    /// <summary>
    /// The bool is spelled out because C# would print True, which is not JSON.
    /// </summary>
    public static string LevelEnd(int level, string result, int score, bool offered) =>
        $"{{\"time\":\"2026-12-25T10:00:00.000Z\",\"call\":\"LevelEnd\",\"level\":{level},\"result\":\"{result}\",\"score\":{score},\"progress\":0.5,\"continue_offered\":{(offered ? "true" : "false")}}}";

    public static string Continue(int level) => $"{{\"time\":\"2026-12-25T10:00:00.000Z\",\"call\":\"Continue\",\"level\":{level}}}";
}
