using System.Text.Json.Serialization;

namespace Tumblix.Config;

/// <summary>
/// The sections' JSON readers, generated at build time: the first section read at start-up
/// would otherwise have System.Text.Json inspect its type and emit code for it.
/// </summary>
[JsonSourceGenerationOptions(RespectNullableAnnotations = true)]
[JsonSerializable(typeof(AnalyticsSettings))]
[JsonSerializable(typeof(AdMobSettings))]
[JsonSerializable(typeof(AdNetworkSettings))]
[JsonSerializable(typeof(MediationSettings))]
internal sealed partial class ServiceSettingsJson : JsonSerializerContext;
