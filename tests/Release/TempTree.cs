namespace Eggstorm.Tests.Release;

/// <summary>A throwaway folder a package is unpacked into.</summary>
internal sealed class TempTree : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("eggstorm-package-").FullName;

    public string Path(string relative) => System.IO.Path.Combine(Root, relative);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
