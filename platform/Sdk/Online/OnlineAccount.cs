using System.Text.Json;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Storage;

namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// The player's account on the online board, kept in <see cref="FileName"/> in the config folder:
/// the server's address, the display name to register and the secret token the server gave for it.
/// The token is written only there, never to the log.
/// </summary>
public sealed class OnlineAccount
{
    public const string FileName = "leaderboard.json";

    private readonly string? _path;
    private readonly Lock _lock = new();

    private OnlineAccount(string? path, string? url, string? name, string? token)
    {
        _path = path;
        Url = url;
        Name = name;
        Token = token;
    }

    public string? Url { get; }

    /// <summary>Where the account is kept (it may not exist yet), or null without a config folder.</summary>
    public string? FilePath => _path;
    public string? Name { get; private set; }
    public string? Token { get; private set; }

    /// <summary>An address, a name and a token; more is not our file.</summary>
    public const long MaxBytes = 64 << 10;

    /// <summary>
    /// The account in the folder (none yet is an empty one). A file with anything wrong is kept aside
    /// with one warning, and what of it could be read is used.
    /// </summary>
    public static OnlineAccount Load(string? configDir, Log log)
    {
        var path = configDir == null ? null : Path.Combine(configDir, FileName);
        if (path == null) return new OnlineAccount(null, null, null, null);
        SavedJson saved;
        try { saved = SavedJson.Read(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The leaderboard account in '{path}' could not be read ({e.Message}).");
            return new OnlineAccount(null, null, null, null);
        }
        var account = new OnlineAccount(path, Text(saved, "url"), Text(saved, "name"), Text(saved, "token"));
        if (!saved.Damaged) return account;
        try
        {
            var aside = SafeFile.KeepAside(path);
            log.Warning($"The leaderboard account in '{path}' could not all be read ({saved.Summary}); it was kept as '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The leaderboard account in '{path}' could not all be read ({saved.Summary}) nor moved aside ({e.Message}).");
        }
        return account;
    }

    /// <summary>Remembers the name and the token the server gave for it.</summary>
    public void Remember(string name, string token, Log log)
    {
        lock (_lock)
        {
            (Name, Token) = (name, token);
            Save(log);
        }
    }

    /// <summary>The name the server now shows for the token.</summary>
    public void Rename(string name, Log log)
    {
        lock (_lock)
        {
            Name = name;
            Save(log);
        }
    }

    /// <summary>Forgets the name and the token (signed out); the server's address stays.</summary>
    public void Forget(Log log)
    {
        lock (_lock)
        {
            (Name, Token) = (null, null);
            Save(log);
        }
    }

    private void Save(Log log)
    {
        if (_path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            SafeFile.WriteJson(_path, w =>
            {
                w.WriteStartObject();
                if (Url != null) w.WriteString("url", Url);
                if (Name != null) w.WriteString("name", Name);
                if (Token != null) w.WriteString("token", Token);
                w.WriteEndObject();
            }, ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The leaderboard account could not be saved in '{_path}' ({e.Message}).");
        }
    }

    private static string? Text(SavedJson saved, string name)
    {
        var node = saved.Values[name];
        if (node == null) return null;
        if (node.GetValueKind() == JsonValueKind.String) return node.GetValue<string>() is { Length: > 0 } s ? s : null;
        saved.Problems.Add($"'{name}' is not a text");
        return null;
    }
}
