using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tumblix.Engine;

/// <summary>JSON of a record's public fields and properties, and a reader into plain maps and lists.</summary>
public static class JsonUtil
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true };

    public static string ToJson(object value, bool prettyPrint = false) =>
        JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? Pretty : Options);

    /// <summary>The record read from JSON; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The JSON text is null.");

    /// <summary>
    /// The same, by a reader generated at build time (a <see cref="System.Text.Json.Serialization.JsonSerializerContext"/>
    /// with IncludeFields): what start-up reads goes this way, as it costs no type inspection and
    /// no emitted code on first use.
    /// </summary>
    public static T FromJson<T>(string json, JsonTypeInfo<T> type) =>
        JsonSerializer.Deserialize(json, type) ?? throw new JsonException("The JSON text is null.");

    /// <summary>
    /// JSON text as plain values: objects become Dictionary&lt;string, object?&gt;, arrays
    /// List&lt;object?&gt;, numbers long or double, and true, false, null and strings themselves.
    /// None when the text is not JSON.
    /// </summary>
    public static object? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return Convert(doc.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static object? Convert(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => Convert(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(Convert).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
