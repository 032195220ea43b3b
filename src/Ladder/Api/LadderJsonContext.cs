using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cindervault.Ladder.Api;

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(SegmentResponse))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(DuplicateResponse))]
[JsonSerializable(typeof(CharacterResponse))]
[JsonSerializable(typeof(BoardResponse))]
[JsonSerializable(typeof(Dictionary<string, string>))]
public sealed partial class LadderJsonContext : JsonSerializerContext;
