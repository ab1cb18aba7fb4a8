using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

namespace Eggstorm.Tests.Release;

/// <summary>
/// What would make two builds of one commit differ stays out of the archives: the builder's
/// folder, time zone and umask. (tools/release.sh --check builds twice and compares the bytes.)
/// </summary>
public class ReproducibleArchivesTests
{
    private const UnixFileMode Program = (UnixFileMode)0b111_101_101, Data = (UnixFileMode)0b110_100_100;

    [ReleaseFact]
    public void NoArchivedFileNamesTheFolderItWasBuiltIn()
    {
        var checkout = RepoFolder.Root;
        var marks = new[] { Encoding.UTF8.GetBytes(checkout), Encoding.Unicode.GetBytes(checkout) };
        var files = ArchiveFiles.TarGz(ReleaseFolder.LinuxTarball).Values.Where(e => e.EntryType == TarEntryType.RegularFile)
            .Select(e => (e.Name, ArchiveFiles.Bytes(e)));
        using var zip = ZipFile.OpenRead(ReleaseFolder.WindowsZip);
        files = files.Concat(zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => (e.FullName, ArchiveFiles.Bytes(e))));

        var naming = files.Where(f => marks.Any(m => f.Item2.AsSpan().IndexOf(m) >= 0)).Select(f => f.Name).ToList();

        Assert.True(naming.Count == 0, $"these name {checkout}: {string.Join(", ", naming)}");
    }

    [ReleaseFact(Tools = ["dpkg-deb"])]
    public void EveryTarEntryIsRootsWithAFixedModeAndTheDateOfTheCommit()
    {
        foreach (var (archive, entries) in new[]
                 {
                     ("the Linux folder", ArchiveFiles.TarGz(ReleaseFolder.LinuxTarball)),
                     ("the source archive", ArchiveFiles.TarGz(ReleaseFolder.SourceTarball)),
                     ("the Debian package", ArchiveFiles.DebData()),
                 })
        {
            var kept = entries.Values.Where(e => e.EntryType is not TarEntryType.GlobalExtendedAttributes).ToList();
            Assert.True(kept.Count > 10, $"{archive} is nearly empty");
            Assert.All(kept, e => Assert.True(
                e.Uid == 0 && e.Gid == 0 && e.Mode is Program or Data or (UnixFileMode)0b111_111_111,
                $"{archive}: {e.Name} is {e.Uid}:{e.Gid} mode {Convert.ToString((int)e.Mode, 8)}"));
            Assert.Single(kept.Select(e => e.ModificationTime).Distinct());
        }
        Assert.Equal(ArchiveFiles.TarGz(ReleaseFolder.LinuxTarball).Values.First().ModificationTime, ArchiveFiles.DebData().Values.First().ModificationTime);
    }

    [ReleaseFact]
    public void TheZipHoldsTheCommitsTimeInUtcWithFixedModes()
    {
        var commit = ArchiveFiles.TarGz(ReleaseFolder.LinuxTarball).Values.First().ModificationTime.UtcDateTime;
        using var zip = ZipFile.OpenRead(ReleaseFolder.WindowsZip);

        // A zip keeps wall-clock times, read back as they were written, in steps of two seconds.
        Assert.All(zip.Entries, e => Assert.InRange((e.LastWriteTime.DateTime - commit).TotalSeconds, -2, 2));
        Assert.All(zip.Entries, e => Assert.Contains((UnixFileMode)((e.ExternalAttributes >> 16) & 0x1FF), new[] { Program, Data }));
    }
}
