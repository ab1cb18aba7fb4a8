using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Eggstorm.Platform.Hosting;
using static Eggstorm.Platform.Sdk.Online.OnlineAnswers;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// The player's sign-in on the server: joining under a name the player chose (typed in the window,
/// or given to a scripted run; never the login name), a new name, and signing out. Its calls run
/// on the online board's one worker; the state is read on the main thread too.
/// </summary>
internal sealed class OnlineSignIn(HttpClient http, OnlineAccount account, Log log, string? playerName)
{
    private string? _playerName = playerName;
    private string? _joinRefusal;

    public bool Joined => account.Token != null;

    /// <summary>The name to register with, when the player has given one (on the command line or in the account file).</summary>
    public string? NameToJoin => _playerName ?? account.Name;

    /// <summary>Why the server refused <see cref="NameToJoin"/>; null while it has not.</summary>
    public string? JoinRefusal
    {
        get => Volatile.Read(ref _joinRefusal);
        private set => Volatile.Write(ref _joinRefusal, value);
    }

    /// <summary>Signs the requests of the player's own in.</summary>
    public void Authorize(HttpRequestMessage request) => request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);

    /// <summary>Joins under the name given beforehand when there is one and it was not refused; whether the player is signed in now.</summary>
    public async Task<bool> EnsureAsync()
    {
        if (Joined) return true;
        if (NameToJoin is not { } name || JoinRefusal != null) return false;
        var problem = await RegisterAsync(name);
        if (problem == null) return true;
        if (problem == Unreachable) return false;
        JoinRefusal = problem;
        log.Notice($"The online leaderboard did not sign you in as '{name}': {problem}. Choose another name on the home screen, or with --player-name NAME.");
        return false;
    }

    /// <summary>Registers a name; null once joined, else why not (<see cref="OnlineAnswers.Unreachable"/> when the server cannot be reached).</summary>
    public async Task<string?> RegisterAsync(string name)
    {
        try
        {
            using var answer = await http.PostAsJsonAsync("api/players", new { name });
            if (answer.StatusCode != HttpStatusCode.Created) return await ProblemAsync(answer);
            var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
            account.Remember(body.GetProperty("name").GetString()!, body.GetProperty("token").GetString()!, log);
            JoinRefusal = null;
            log.Info($"Signed in to the online leaderboard as '{account.Name}'.");
            return null;
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            log.Info($"Sign-in to the online leaderboard failed: {e.Message}.");
            return Unreachable;
        }
    }

    /// <summary>A new name for the player, under the rules of joining; null once the server shows it, else why not.</summary>
    public async Task<string?> RenameAsync(string name)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Patch, "api/players/me") { Content = JsonContent.Create(new { name }) };
            Authorize(request);
            using var answer = await http.SendAsync(request);
            if (!answer.IsSuccessStatusCode) return await ProblemAsync(answer);
            var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
            account.Rename(body.GetProperty("name").GetString()!, log);
            log.Info($"The online leaderboard now shows you as '{account.Name}'.");
            return null;
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            return Unreachable;
        }
    }

    /// <summary>Tells the server to end the token, then forgets the name and the token here whether or not it could be told: the token was only ever on this computer.</summary>
    public async Task SignOutAsync()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Delete, "api/players/me/token");
            Authorize(request);
            using var answer = await http.SendAsync(request);
            if (!answer.IsSuccessStatusCode) log.Info($"The online leaderboard did not take the sign-out: {await ReasonAsync(answer)}.");
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            log.Info($"The online leaderboard could not be told of the sign-out: {e.Message}.");
        }
        Forget();
    }

    /// <summary>Forgets the name and the token; a name given on the command line no longer stands either.</summary>
    public void Forget()
    {
        account.Forget(log);
        (_playerName, JoinRefusal) = (null, null);
    }

    /// <summary>What the player is told of a name the server did not take: its own reason, or what went wrong on the way.</summary>
    private static async Task<string> ProblemAsync(HttpResponseMessage answer) => (int)answer.StatusCode switch
    {
        401 => "the online leaderboard no longer knows your sign-in: sign out, then join again",
        429 => "too many tries: wait a minute and try again",
        >= 500 => "the online leaderboard failed: try again later",
        _ => await ReasonAsync(answer),
    };
}
