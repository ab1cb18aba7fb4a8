namespace Eggstorm.Platform.Hosting;

/// <summary>The desktop of headless runs: it remembers what was asked and opens nothing.</summary>
public sealed class RecordingDesktop : IDesktop
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitCalled { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit()
    {
        QuitCalled = true;
        Engine.Current.QuitRequested = true;
    }
}
