using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>
/// What --watch is given: the link a board page offers, <c>eggstorm://watch?recording=URL</c>
/// (the desktop passes it on when the link is followed), or the recording's http(s) address itself.
/// Only an http or https address of a recording is ever fetched.
/// </summary>
public static class WatchAddress
{
    public const string Scheme = "eggstorm";

    public static Uri Parse(string option, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var link)) throw Bad(option, value);
        if (link.Scheme == Scheme)
        {
            if (link.Host != "watch") throw Bad(option, value);
            var recording = Query(link.Query, "recording");
            if (recording == null || !Uri.TryCreate(recording, UriKind.Absolute, out link)) throw Bad(option, value);
        }
        return link.Scheme is "http" or "https" && link.UserInfo.Length == 0 ? link : throw Bad(option, value);
    }

    private static string? Query(string query, string name)
    {
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            if (at > 0 && pair[..at] == name) return Uri.UnescapeDataString(pair[(at + 1)..].Replace('+', ' '));
        }
        return null;
    }

    private static UsageException Bad(string option, string value) =>
        new($"option {option} takes a link to a run (eggstorm://watch?recording=... or an http or https address), not '{Printable.Of(value)}'");
}
