using System.Text.Json.Serialization;

namespace Tumblix.Gameplay;

/// <summary>The "levels" asset's reader, generated at build time, with the fields as the engine's JSON reads them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelsJSON))]
internal sealed partial class LevelsJsonContext : JsonSerializerContext;
