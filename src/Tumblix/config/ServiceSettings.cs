using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Tumblix.Engine;

namespace Tumblix.Config;

/// <summary>
/// Settings of the services the game talks to, one section per concern, from the resource
/// "config/services" shipped with the build. A "services.json" in the data folder overrides it
/// key by key: each overriding value that fits its section's form replaces the shipped one,
/// any other keeps the shipped value with one log line naming the key. An override file that
/// is not a JSON object is ignored with one log line. Values are never written to the log.
/// A section is read and checked the first time it is asked for. A new concern adds its own
/// <see cref="ServiceSettingsSection"/> class, its object in the shipped file and an accessor
/// like <see cref="Analytics"/>.
/// </summary>
public sealed class ServiceSettings
{
    public const string ResourceName = "config/services";
    public const string OverrideFileName = "services.json";
    private const string Tag = "[ServiceSettings]";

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
    public static ServiceSettings Load()
    {
        var shipped = Resources.LoadText(ResourceName);
        if (shipped is null) Log.Error($"{Tag} The resource {ResourceName} is missing from the build; the services run unconfigured.");
        var overridePath = Path.Combine(Application.persistentDataPath, OverrideFileName);
        string? overrideText = null;
        try
        {
            if (File.Exists(overridePath)) overrideText = File.ReadAllText(overridePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Tag} {overridePath} could not be read ({ex.GetType().Name}); the shipped settings are used.");
        }
        return FromText(shipped, overrideText, overridePath);
    }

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
        foreach (var (key, value) in overrideSection)
        {
            var candidate = (JsonObject)merged.DeepClone();
            candidate[key] = value?.DeepClone();
            if (TryRead(candidate, out T? overridden) && overridden.IsValid(key))
            {
                merged = candidate;
                section = overridden;
            }
            else
            {
                Log.Warning($"{Tag} {_overrideSource}: {name}.{key} is not a valid setting; the shipped value is used.");
            }
        }
        return section;
    }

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
            if (JsonNode.Parse(text, documentOptions: ReadOptions) is JsonObject obj) return obj;
            Log.Warning($"{Tag} {source} is not a JSON object; {fallback}.");
        }
        catch (JsonException ex)
        {
            // The exception's own message may quote the text, which can hold keys and tokens.
            Log.Warning($"{Tag} {source} is not valid JSON (line {ex.LineNumber + 1}); {fallback}.");
        }
        return null;
    }
}
