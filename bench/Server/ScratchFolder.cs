namespace Eggstorm.Bench.Server;

/// <summary>A folder of its own under the temporary folder for one row's server, deleted with everything in it afterwards.</summary>
public sealed class ScratchFolder(string what) : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"eggstorm-bench-{what}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
