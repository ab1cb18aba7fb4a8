using System.Text.Json;
using System.Text.Json.Serialization;
using Eggstorm.Server.Admin;

namespace Eggstorm.Server.Api;

/// <summary>The answers' JSON, written by generated code rather than reflection: the boards are read thousands of times a second.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(ApiError))]
[JsonSerializable(typeof(BoardView))]
[JsonSerializable(typeof(RunView))]
[JsonSerializable(typeof(AcceptedRunView))]
[JsonSerializable(typeof(PlayerView))]
[JsonSerializable(typeof(NewPlayerView))]
[JsonSerializable(typeof(HealthView))]
[JsonSerializable(typeof(ModerationView))]
[JsonSerializable(typeof(ModerationRequest))]
[JsonSerializable(typeof(IReadOnlyList<ModerationEntry>))]
internal sealed partial class ApiJson : JsonSerializerContext;
