namespace Tumblix.Engine;

/// <summary>
/// Named resources shipped with the build: text files under <see cref="Root"/>
/// ("assets/Resources" next to the program) and object templates registered by path.
/// Names are relative paths without extension ("levels" finds "levels.json").
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, GameObject> Templates = new(StringComparer.Ordinal);
    private static readonly string[] TextExtensions = ["", ".txt", ".json", ".csv", ".bytes"];

    private static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");

    static Resources() => ClassWideState.Join(() =>
    {
        Root = ShippedRoot;
        lock (Templates) Templates.Clear();
    });

    public static string Root { get; set; } = ShippedRoot;

    /// <summary>The text of a resource, or none when it does not exist or its name reaches outside the resource folder.</summary>
    public static string? LoadText(string name)
    {
        var path = Locate(name);
        return path is null ? null : File.ReadAllText(path);
    }

    public static byte[]? LoadBytes(string name)
    {
        var path = Locate(name);
        return path is null ? null : File.ReadAllBytes(path);
    }

    private static string? Locate(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name)) return null;
        var root = Path.GetFullPath(Root);
        foreach (var ext in TextExtensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, name + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>Registers (or replaces) the template found under <paramref name="path"/>. It must be a template, not a scene object.</summary>
    public static void RegisterTemplate(string path, GameObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException($"{template.name} is a scene object, not a template.", nameof(template));
        lock (Templates) Templates[path] = template;
    }

    public static void UnregisterTemplate(string path)
    {
        lock (Templates) Templates.Remove(path);
    }

    /// <summary>The template registered under <paramref name="path"/>, or none.</summary>
    public static GameObject? Load(string path)
    {
        lock (Templates) return Templates.TryGetValue(path, out var t) && !t.IsDestroyed ? t : null;
    }
}
