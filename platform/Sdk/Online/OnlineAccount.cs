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

    /// <summary>The account in the folder (none yet is an empty one); a file that cannot be read is kept aside.</summary>
    public static OnlineAccount Load(string? configDir, Log log)
    {
        var path = configDir == null ? null : Path.Combine(configDir, FileName);
        if (path == null || !File.Exists(path)) return new OnlineAccount(path, null, null, null);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            return new OnlineAccount(path, Text(root, "url"), Text(root, "name"), Text(root, "token"));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            try
            {
                var aside = SafeFile.KeepAside(path);
                log.Warning($"The leaderboard account in '{path}' could not be read ({e.Message}); it was kept as '{aside}'.");
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return new OnlineAccount(path, null, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The leaderboard account in '{path}' could not be read ({e.Message}).");
            return new OnlineAccount(null, null, null, null);
        }
    }

    /// <summary>Remembers the name and the token the server gave for it.</summary>
    public void Remember(string name, string token, Log log)
    {
        lock (_lock)
        {
            Name = name;
            Token = token;
            if (_path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                SafeFile.WriteJson(_path, w =>
                {
                    w.WriteStartObject();
                    if (Url != null) w.WriteString("url", Url);
                    w.WriteString("name", name);
                    w.WriteString("token", token);
                    w.WriteEndObject();
                });
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The leaderboard account could not be saved in '{_path}' ({e.Message}); you will sign in again next time.");
            }
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : null;
}
