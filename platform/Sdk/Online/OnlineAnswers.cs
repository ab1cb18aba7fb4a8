using System.Net.Http.Json;
using System.Text.Json;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>How the online board's client reads what went wrong: the server's own reason, or a failure on the way.</summary>
internal static class OnlineAnswers
{
    public const string Unreachable = "the online leaderboard cannot be reached: try again later";

    /// <summary>The server's one sentence of why (its <c>{"error": ...}</c>), else the status.</summary>
    public static async Task<string> ReasonAsync(HttpResponseMessage answer)
    {
        try
        {
            var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
            if (body.TryGetProperty("error", out var e) && e.GetString() is { } reason) return reason;
        }
        catch (JsonException) { }
        return $"status {(int)answer.StatusCode}";
    }

    /// <summary>The failures of a call that the player meets as "not now": the server away, slow, or answering what we cannot read.</summary>
    public static bool IsNetworkFailure(Exception e) =>
        e is HttpRequestException or TaskCanceledException or IOException or JsonException or KeyNotFoundException or InvalidOperationException;
}
