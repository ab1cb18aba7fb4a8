namespace Eggstorm.Platform.Hosting;

/// <summary>Application-wide requests of the game: quitting and opening web addresses.</summary>
public static class Application
{
    /// <summary>Only plain web addresses are handed on; anything else is refused with a log line.</summary>
    public static bool OpenUrl(string url)
    {
        var engine = Engine.Current;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            engine.Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        return engine.Desktop.OpenUrl(uri.AbsoluteUri);
    }

    public static void Quit() => Engine.Current.Desktop.Quit();

    public static bool QuitRequested => Engine.Current.QuitRequested;
}
