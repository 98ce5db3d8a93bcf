using System.Text.Json;
using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// The level catalogue. Awake reads the "levels" asset once; its list replaces the scene's.
/// A damaged asset (not JSON, wrong types, no "levels" key, an empty or broken entry list)
/// leaves the scene's list in place and says so in one log line.
/// </summary>
public class RoadConfig : MonoBehaviour
{
    public const string AssetName = "levels";
    public const string ExportPath = "Assets/Resources/levels.json";

    public List<Level> m_levels = new();

    protected override void Awake() => LoadJSON();

    public void LoadJSON()
    {
        string text;
        try
        {
            text = Resources.LoadText(AssetName) ?? "";
        }
        catch (IOException ex)
        {
            Log.Warning($"[Tumblix] The level asset \"{AssetName}\" cannot be read ({ex.Message}); the scene's {m_levels.Count} levels are kept.");
            return;
        }
        if (text.Length == 0) return;

        var levels = Parse(text, out string? problem);
        if (levels is null)
        {
            Log.Warning($"[Tumblix] The level asset \"{AssetName}\" is damaged: {problem}; the scene's {m_levels.Count} levels are kept.");
            return;
        }
        m_levels = levels;
    }

    private static List<Level>? Parse(string text, out string? problem)
    {
        LevelsJSON parsed;
        try
        {
            parsed = JsonUtil.FromJson(text, LevelsJsonContext.Default.LevelsJSON);
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return null;
        }
        problem = parsed.levels switch
        {
            null => "it has no \"levels\" list",
            { Count: 0 } => "its \"levels\" list is empty",
            var list when list.IndexOf(null!) is var i and >= 0 => $"level {i} is null",
            _ => null,
        };
        return problem is null ? parsed.levels : null;
    }

    /// <summary>The level at <paramref name="i"/>, or none outside the catalogue.</summary>
    public Level? GetLevel(int i) => i < 0 || i >= m_levels.Count ? null : m_levels[i];

    /// <summary>Development export: writes the catalogue, indented, over <see cref="ExportPath"/>.</summary>
    public void ToJSON()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ExportPath)!);
        File.WriteAllText(ExportPath, JsonUtil.ToJson(new LevelsJSON { levels = m_levels }, prettyPrint: true));
    }
}
