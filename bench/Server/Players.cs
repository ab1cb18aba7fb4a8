using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Eggstorm.Bench.Server;

/// <summary>The few calls the server's rows make as players do: register, submit a run, ask where it stands.</summary>
public static class Players
{
    public static async Task<string> RegisterAsync(HttpClient http, string name)
    {
        using var answer = await http.PostAsJsonAsync("/api/players", new { name });
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
    }

    /// <summary>The run's id once the server took it for verification.</summary>
    public static async Task<long> SubmitAsync(HttpClient http, string token, HttpContent recording, long claimed)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, string.Create(CultureInfo.InvariantCulture, $"/api/runs?claimed={claimed}")) { Content = recording };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        if ((int)answer.StatusCode != 202) throw new InvalidOperationException($"the submission was answered {(int)answer.StatusCode}: {body}");
        return body.GetProperty("id").GetInt64();
    }

    public static async Task<string> StatusAsync(HttpClient http, long run) =>
        (await http.GetFromJsonAsync<JsonElement>(string.Create(CultureInfo.InvariantCulture, $"/api/runs/{run}"))).GetProperty("status").GetString()!;
}
