using Eggstorm.Game.Play;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Tests.Fixtures;

/// <summary>
/// The base of the game's test fixtures: a host on the real content with a fixed seed and, unless
/// asked otherwise, a throwaway data folder and the first-run wipe already behind it.
/// </summary>
public abstract class GameFixture : IDisposable
{
    private readonly TempFolder? _data;
    private readonly TempFolder _config = new("config");

    protected GameFixture(ulong seed = 7, bool dataFolder = true, bool pastFirstRun = true)
    {
        _data = dataFolder ? new TempFolder("game") : null;
        Host = new HeadlessHost(HeadlessHost.DefaultContentRoot, _data?.Path, seed, contentAssemblies: TestContent.Assemblies, configDir: ConfigDir);
        // Past the first-run wipe, so the progress a test sets up is kept.
        if (pastFirstRun) Host.Settings.SetInt(SavedKeys.Begin, 1);
    }

    public HeadlessHost Host { get; }

    public string DataDir => _data?.Path ?? throw new InvalidOperationException("this fixture runs without a data folder");

    /// <summary>The player's settings folder of this run, apart from the data folder as in the game.</summary>
    public string ConfigDir => _config.Path;

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Host.Dispose();
        _data?.Dispose();
        _config.Dispose();
    }
}
