using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tumblix.Plugins;

/// <summary>
/// One operation a plug-in stand-in received, with its arguments in order. Argument values are
/// texts, numbers, booleans, enums, <see cref="RedactedText"/>, none, or ordered maps given as
/// arrays of (name, value) pairs.
/// </summary>
public sealed class ServiceCall
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    internal ServiceCall(string operation, (string Name, object? Value)[] arguments)
    {
        TimeUtc = DateTime.UtcNow;
        Operation = operation;
        Arguments = arguments;
    }

    public DateTime TimeUtc { get; }

    public string Operation { get; }

    public IReadOnlyList<(string Name, object? Value)> Arguments { get; }

    /// <summary>The argument called <paramref name="name"/>, or none.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var (n, v) in Arguments)
                if (n == name) return v;
            return null;
        }
    }

    /// <summary>The arguments as one JSON object, as the journal file writes them.</summary>
    public string ArgumentsJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
            WriteMap(w, Arguments);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public override string ToString() => Operation + " " + ArgumentsJson();

    /// <summary>Writes the journal line: the time, the operation, then the arguments.</summary>
    internal void WriteLine(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("time", TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        w.WriteString("call", Operation);
        foreach (var (name, value) in Arguments)
        {
            w.WritePropertyName(name);
            WriteValue(w, value);
        }
        w.WriteEndObject();
    }

    internal static JsonWriterOptions JsonOptions => WriterOptions;

    private static void WriteMap(Utf8JsonWriter w, IEnumerable<(string Name, object? Value)> map)
    {
        w.WriteStartObject();
        foreach (var (name, value) in map)
        {
            w.WritePropertyName(name);
            WriteValue(w, value);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case uint u: w.WriteNumberValue(u); break;
            case ulong u: w.WriteNumberValue(u); break;
            case short s: w.WriteNumberValue(s); break;
            case ushort u: w.WriteNumberValue(u); break;
            case byte b: w.WriteNumberValue(b); break;
            case sbyte b: w.WriteNumberValue(b); break;
            case decimal m: w.WriteNumberValue(m); break;
            case double d: WriteFloating(w, d); break;
            case float f: WriteFloating(w, f); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case RedactedText r: w.WriteStringValue(r.ToString()); break;
            case (string, object?)[] map: WriteMap(w, map); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    // A floating-point value keeps a decimal point even when it is whole, so that a reader of
    // the file can tell it from an integer the service received.
    private static void WriteFloating(Utf8JsonWriter w, double d)
    {
        if (!double.IsFinite(d)) { w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); return; }
        var text = d.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOfAny(['.', 'E']) < 0) text += ".0";
        w.WriteRawValue(text, skipInputValidation: true);
    }
}
