using System.Formats.Tar;
using System.IO.Compression;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.Release;

/// <summary>The release archives read as a player's tools would unpack them.</summary>
internal static class ArchiveFiles
{
    /// <summary>Every entry of a .tar.gz by name, with its data read into memory.</summary>
    public static Dictionary<string, TarEntry> TarGz(string path)
    {
        using var gzip = TarGzStream(path);
        return Tar(gzip);
    }

    /// <summary>The tar inside a .tar.gz, as a stream the caller closes.</summary>
    public static Stream TarGzStream(string path) => new GZipStream(File.OpenRead(path), CompressionMode.Decompress);

    /// <summary>The entries the Debian package installs, as dpkg reads them.</summary>
    public static Dictionary<string, TarEntry> DebData()
    {
        using var tree = new TempTree();
        var data = tree.Path("data.tar");
        Assert.Equal(0, ProgramRun.Exec("sh", ["-c", "dpkg-deb --fsys-tarfile \"$0\" > \"$1\"", ReleaseFolder.Deb, data]).ExitCode);
        using var tar = File.OpenRead(data);
        return Tar(tar);
    }

    /// <summary>The Debian package unpacked into a throwaway folder.</summary>
    public static TempTree UnpackedDeb()
    {
        var tree = new TempTree();
        Assert.Equal(0, ProgramRun.Exec("dpkg-deb", ["-x", ReleaseFolder.Deb, tree.Root]).ExitCode);
        return tree;
    }

    public static byte[] Bytes(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static byte[] Bytes(TarEntry entry)
    {
        using var copy = new MemoryStream();
        entry.DataStream?.CopyTo(copy);
        if (entry.DataStream != null) entry.DataStream.Position = 0;
        return copy.ToArray();
    }

    private static Dictionary<string, TarEntry> Tar(Stream stream)
    {
        using var tar = new TarReader(stream);
        var entries = new Dictionary<string, TarEntry>(StringComparer.Ordinal);
        while (tar.GetNextEntry(copyData: true) is { } entry) entries[entry.Name] = entry;
        return entries;
    }
}
