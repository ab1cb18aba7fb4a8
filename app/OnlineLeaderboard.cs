using Eggstorm.Game.Screens;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Sdk.Online;

namespace Eggstorm.App;

/// <summary>
/// Puts the online leaderboard behind the game service when --leaderboard or the account file in
/// the config folder names a server; otherwise the local stand-in keeps the scores. Runs that are
/// played back are never sent.
/// </summary>
public static class OnlineLeaderboard
{
    /// <summary>How long a run begun straight in play waits for the board's ticket.</summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(10);

    public static OnlineBoard? Attach(Engine engine, LaunchOptions options, string? configFolder, string? dataDir)
    {
        if (options.Replay != null) return null;
        var account = OnlineAccount.Load(configFolder, engine.Log);
        var server = options.Leaderboard;
        if (server == null && account.Url != null)
        {
            server = Address(account.Url);
            if (server == null) engine.Log.Notice($"The leaderboard address '{account.Url}' in {OnlineAccount.FileName} is not an http or https address; scores stay on this computer.");
        }
        if (server == null) return null;
        // A session written to a recording is not asked for a name: its replay would not meet the question.
        var board = new OnlineBoard(server, account, dataDir, engine.Log, engine.Sdk.MainThread, playerName: options.PlayerName) { MayAskForName = options.Record == null };
        engine.Sdk.Leaderboard.UseOnline(board);
        engine.Log.Info($"Endless bests go to the online leaderboard at {server}.");
        // A run begun straight in play needs its ticket before its first frame.
        var playsAtOnce = options.Scene == SceneNames.Level && options.Mode == StartMode.Endless;
        if (playsAtOnce && (board.Joined || board.NameToJoin != null) && !board.AwaitTicket(StartWait))
            engine.Log.Notice("The online leaderboard handed out no ticket in time: this run stays on this computer.");
        return board;
    }

    public static Uri ParseAddress(string option, string value) =>
        Address(value) ?? throw new UsageException($"option {option} takes an http or https address, not '{value}'");

    private static Uri? Address(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Query.Length > 0) return null;
        // The server's paths are relative to the address, so it ends with a slash.
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri + "/");
    }
}
