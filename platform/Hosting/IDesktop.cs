namespace Eggstorm.Platform.Hosting;

/// <summary>What the game may ask of the operating system.</summary>
public interface IDesktop
{
    /// <summary>Opens a web address in the user's browser; false when it was refused or failed.</summary>
    bool OpenUrl(string url);

    void Quit();
}
