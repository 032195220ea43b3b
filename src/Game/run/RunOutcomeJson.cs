using System.Text.Json.Serialization;

namespace Cindervault.Game.run;

/// <summary>The outcome's JSON, generated at build time. PERF: the reflection serializer took a
/// tenth of the window's start-to-exit run on its first use at the orderly exit.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunOutcome))]
internal sealed partial class RunOutcomeJson : JsonSerializerContext;
