namespace Eggstorm.Server.Web;

/// <summary>
/// The link that opens a run in the installed game: <c>eggstorm://watch?recording=URL</c>, the
/// recording's own http(s) address inside. The game registers the scheme and plays what it downloads.
/// </summary>
internal static class WatchLink
{
    public const string Scheme = "eggstorm";

    public static string For(Uri recording) => $"{Scheme}://watch?recording={Uri.EscapeDataString(recording.AbsoluteUri)}";
}
