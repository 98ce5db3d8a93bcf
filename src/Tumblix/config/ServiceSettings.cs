using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Tumblix.Engine;

namespace Tumblix.Config;

/// <summary>
/// Settings of the services the game talks to, one section per concern, from the resource
/// "config/services" shipped with the build. A "services.json" in the data folder overrides it
/// key by key: each overriding value that fits its section's form replaces the shipped one,
/// any other keeps the shipped value with one log line naming the key. The values of a section
/// are judged together once all are in, so a pair such as a range of times is taken or refused
/// whatever the order of its keys. A key given twice takes its last value, with one line. An
/// override file that is not a JSON object, not a regular file or larger than
/// <see cref="OverrideLimitBytes"/> is ignored with one log line. Values are never written to the log.
/// A section is read and checked the first time it is asked for. A new concern adds its own
/// <see cref="ServiceSettingsSection"/> class, its object in the shipped file and an accessor
/// like <see cref="Analytics"/>.
/// </summary>
public sealed class ServiceSettings
{
    public const string ResourceName = "config/services";
    public const string OverrideFileName = "services.json";
    private const string Tag = "[ServiceSettings]";

    /// <summary>Far above any real override file; a pipe or a device in its place is refused by the read.</summary>
    public const int OverrideLimitBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // A null where a section expects a value does not fit its form, like any other wrong value.
    // Sections of other types than the shipped four are read by reflection.
    private static readonly JsonSerializerOptions SectionOptions = new()
    {
        RespectNullableAnnotations = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ServiceSettingsJson.Default, new DefaultJsonTypeInfoResolver()),
    };
    private static readonly object CurrentGate = new();
    private static ServiceSettings? _current;

    static ServiceSettings() => ClassWideState.Join(() =>
    {
        lock (CurrentGate) _current = null;
    });

    private readonly JsonObject _shipped;
    private readonly JsonObject? _override;
    private readonly string _overrideSource;
    private readonly Dictionary<string, ServiceSettingsSection> _sections = new(StringComparer.Ordinal);

    private ServiceSettings(JsonObject shipped, JsonObject? overrides, string overrideSource)
    {
        _shipped = shipped;
        _override = overrides;
        _overrideSource = overrideSource;
    }

    /// <summary>The settings game code uses, loaded on first use from the build and the current data folder.</summary>
    public static ServiceSettings Current
    {
        get
        {
            lock (CurrentGate) return _current ??= Load();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (CurrentGate) _current = value;
        }
    }

    public AnalyticsSettings Analytics => Section<AnalyticsSettings>("analytics");

    public AdMobSettings AdMob => Section<AdMobSettings>("admob");

    public AdNetworkSettings AdNetwork => Section<AdNetworkSettings>("ad_network");

    public MediationSettings Mediation => Section<MediationSettings>("mediation");

    /// <summary>Reads the shipped resource and the override file of <see cref="Application.persistentDataPath"/>.</summary>
    public static ServiceSettings Load() => Load(ReadOverride());

    /// <summary>Reads the shipped resource and takes <paramref name="overrideText"/> (a replay's copy of the player's file) over it.</summary>
    public static ServiceSettings Load(string? overrideText)
    {
        var shipped = Resources.LoadText(ResourceName);
        if (shipped is null) Log.Error($"{Tag} The resource {ResourceName} is missing from the build; the services run unconfigured.");
        return FromText(shipped, overrideText, OverridePath);
    }

    /// <summary>The text of the data folder's override file; none when there is none or it cannot be read, with one line why.</summary>
    public static string? ReadOverride()
    {
        var overridePath = OverridePath;
        try
        {
            if (File.Exists(overridePath) || Directory.Exists(overridePath))
                return Encoding.UTF8.GetString(NoFollowFile.ReadRegular(overridePath, OverrideLimitBytes));
        }
        catch (Exception ex) when (ex is NotARegularFileException or FileTooLargeException)
        {
            Log.Warning($"{Tag} {ex.Message}; the shipped settings are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Tag} {overridePath} could not be read ({ex.GetType().Name}); the shipped settings are used.");
        }
        return null;
    }

    private static string OverridePath => Path.Combine(Application.persistentDataPath, OverrideFileName);

    /// <summary>Settings from the shipped text and an optional override text; <paramref name="overrideSource"/> names the override in log lines.</summary>
    public static ServiceSettings FromText(string? shippedText, string? overrideText, string overrideSource = OverrideFileName)
    {
        var shipped = ParseObject(shippedText, ResourceName, "the services run unconfigured") ?? new JsonObject();
        var overrides = ParseObject(overrideText, overrideSource, "the shipped settings are used");
        return new ServiceSettings(shipped, overrides, overrideSource);
    }

    /// <summary>The section stored under <paramref name="name"/>, shipped values merged with valid overrides.</summary>
    public T Section<T>(string name) where T : ServiceSettingsSection, new()
    {
        lock (_sections)
        {
            if (_sections.TryGetValue(name, out var known))
                return known as T ?? throw new InvalidOperationException($"The section {name} is not a {typeof(T).Name}.");
            var built = BuildSection<T>(name);
            _sections[name] = built;
            return built;
        }
    }

    private T BuildSection<T>(string name) where T : ServiceSettingsSection, new()
    {
        var merged = _shipped[name] as JsonObject is { } shippedSection ? (JsonObject)shippedSection.DeepClone() : new JsonObject();
        if (!TryRead(merged, out T? section))
        {
            Log.Error($"{Tag} The shipped section \"{name}\" does not fit its form; the services run unconfigured.");
            return new T();
        }
        foreach (var (key, _) in merged)
            if (!section.IsValid(key)) Log.Error($"{Tag} The shipped {name}.{key} is not in its form.");

        if (_override is null || !_override.TryGetPropertyValue(name, out var overrideNode)) return section;
        if (overrideNode is not JsonObject overrideSection)
        {
            Log.Warning($"{Tag} {_overrideSource}: \"{name}\" is not an object; its shipped values are used.");
            return section;
        }
        var shippedValues = (JsonObject)merged.DeepClone();
        var taken = new List<string>();
        foreach (var (key, value) in overrideSection)
        {
            var candidate = (JsonObject)merged.DeepClone();
            candidate[key] = value?.DeepClone();
            if (TryRead(candidate, out T? _))
            {
                merged = candidate;
                taken.Add(key);
            }
            else
            {
                Refused(name, key);
            }
        }
        // Judged once all are in; a refused value goes back to the shipped one, which may make
        // its partner fit again, so this repeats until nothing more is refused.
        while (TryRead(merged, out T? current))
        {
            var refused = taken.Where(k => !current.IsValid(k)).ToList();
            if (refused.Count == 0) return current;
            foreach (var key in refused)
            {
                merged[key] = shippedValues[key]?.DeepClone();
                if (!shippedValues.ContainsKey(key)) merged.Remove(key);
                taken.Remove(key);
                Refused(name, key);
            }
        }
        return section;
    }

    private void Refused(string section, string key) =>
        Log.Warning($"{Tag} {_overrideSource}: {section}.{key} is not a valid setting; the shipped value is used.");

    private static bool TryRead<T>(JsonObject json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? section) where T : class
    {
        try
        {
            section = json.Deserialize<T>(SectionOptions);
            return section is not null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            section = null;
            return false;
        }
    }

    private static JsonObject? ParseObject(string? text, string source, string fallback)
    {
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, ReadOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return (JsonObject)ToNode(doc.RootElement, "", source)!;
            Log.Warning($"{Tag} {source} is not a JSON object; {fallback}.");
        }
        catch (JsonException ex)
        {
            // The exception's own message may quote the text, which can hold keys and tokens.
            Log.Warning($"{Tag} {source} is not valid JSON (line {ex.LineNumber + 1}); {fallback}.");
        }
        return null;
    }

    /// <summary>The element as a node; a key given twice in one object keeps its last value, with one line naming it.</summary>
    private static JsonNode? ToNode(JsonElement element, string path, string source)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var property in element.EnumerateObject())
                {
                    var at = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
                    if (obj.ContainsKey(property.Name)) Log.Warning($"{Tag} {source}: {at} is given more than once; the last value is used.");
                    obj[property.Name] = ToNode(property.Value, at, source);
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray()) array.Add(ToNode(item, path, source));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }
}
