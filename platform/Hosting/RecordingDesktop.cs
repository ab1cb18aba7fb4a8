namespace Eggstorm.Platform.Hosting;

/// <summary>The desktop of headless runs: it remembers what was asked and opens nothing.</summary>
public sealed class RecordingDesktop : IDesktop
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitCalled { get; private set; }

    /// <summary>Makes every address fail to open, as on a desktop with no browser.</summary>
    public bool FailToOpen { get; set; }

    public bool OpenUrl(string url)
    {
        if (FailToOpen) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit()
    {
        QuitCalled = true;
        Engine.Current.QuitRequested = true;
    }
}
