using System.ComponentModel;
using System.Diagnostics;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>
/// Opens web addresses with the desktop's opener, xdg-open. The address goes to it as one
/// argument, with no shell in between, so nothing in it can become a command or an option;
/// only http and https addresses are opened. Quitting is the wrapped desktop's.
/// </summary>
public sealed class XdgOpenDesktop(IDesktop inner, Log log, string opener = XdgOpenDesktop.DefaultOpener) : IDesktop
{
    public const string DefaultOpener = "xdg-open";

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open '{url}': {opener} is not available ({e.Message}).");
            return false;
        }
    }

    public void Quit() => inner.Quit();

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);
}
