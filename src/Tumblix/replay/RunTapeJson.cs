using System.Text.Json.Serialization;
using Tumblix.Engine;

namespace Tumblix.Replays;

/// <summary>
/// The replay file's JSON reader and writer, generated at build time, so that a natively compiled
/// build, which cannot inspect types as it runs, writes and reads the same files as any other.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(JsonStringEnumConverter<PointerAction>)])]
[JsonSerializable(typeof(RunTape))]
internal sealed partial class RunTapeJson : JsonSerializerContext;
