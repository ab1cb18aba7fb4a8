using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Window;
using Eggstorm.Tools.ArtBake;

namespace Eggstorm.Tests.Release;

/// <summary>What each built package holds, read from the archives themselves.</summary>
public class PackageContentsTests
{
    /// <summary>The content files the build copies beside the program, as relative paths.</summary>
    private static readonly SortedSet<string> Content = new(
        Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories)
            .Select(f => "content/" + Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), f).Replace('\\', '/')),
        StringComparer.Ordinal);

    [ReleaseFact]
    public void TheSumsCoverEveryArchiveAndMatchThem()
    {
        var lines = File.ReadAllLines(Path.Combine(ReleaseFolder.Root, "SHA256SUMS"));
        var sums = lines.Select(l => l.Split("  ", 2)).ToDictionary(p => p[1], p => p[0]);
        Assert.Equal(
            ReleaseFolder.Archives.Select(Path.GetFileName).Order(),
            sums.Keys.Order());
        foreach (var (file, sum) in sums)
        {
            using var stream = File.OpenRead(Path.Combine(ReleaseFolder.Root, file));
            Assert.Equal(sum, Convert.ToHexStringLower(SHA256.HashData(stream)));
        }
    }

    [ReleaseFact]
    public void TheWindowsZipHoldsTheProgramItsRaylibAndTheContent()
    {
        using var zip = ZipFile.OpenRead(ReleaseFolder.WindowsZip);
        var top = ReleaseFolder.Top("win-x64");
        var files = zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName).ToList();
        Assert.All(files, f => Assert.StartsWith(top, f, StringComparison.Ordinal));
        var names = files.Select(f => f[top.Length..]).ToHashSet(StringComparer.Ordinal);
        Assert.Superset(new HashSet<string> { "Eggstorm.exe", "Eggstorm.dll", "raylib.dll", "Raylib-cs.dll", "coreclr.dll" }, names);
        Assert.DoesNotContain(names, n => n.EndsWith(".so", StringComparison.Ordinal) || n is "install.sh" or "eggstorm.desktop");
        Assert.Equal(Content, new SortedSet<string>(names.Where(n => n.StartsWith("content/", StringComparison.Ordinal)), StringComparer.Ordinal));
    }

    [ReleaseFact]
    public void TheWindowsProgramIsA64BitWindowExeWithTheIconAndTheVersion()
    {
        using var zip = ZipFile.OpenRead(ReleaseFolder.WindowsZip);
        var exe = Read(zip, "Eggstorm.exe");
        using var pe = new PEReader(new MemoryStream(exe));
        Assert.Equal(Machine.Amd64, pe.PEHeaders.CoffHeader.Machine);
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);

        var resources = PeResources.TopLevel(pe);
        Assert.Equal(IconSet.Sizes.Length, resources.GetValueOrDefault(PeResources.Icon));
        Assert.Equal(1, resources.GetValueOrDefault(PeResources.IconGroup));
        Assert.Equal(1, resources.GetValueOrDefault(PeResources.Version));
        var text = Encoding.Unicode.GetString(PeResources.SectionBytes(pe));
        Assert.Contains("ProductVersion", text, StringComparison.Ordinal);
        Assert.Contains(BuildVersion.Number, text, StringComparison.Ordinal);

        Assert.True(IsReadyToRun(Read(zip, "Eggstorm.dll")), "Eggstorm.dll is not compiled ahead (ReadyToRun)");
    }

    [ReleaseFact]
    public void TheLinuxTarballIsTheSelfContainedFolderWithItsInstaller()
    {
        var entries = ArchiveFiles.TarGz(ReleaseFolder.LinuxTarball);
        var top = ReleaseFolder.Top("linux-x64");
        Assert.All(entries.Keys, f => Assert.StartsWith(top, f, StringComparison.Ordinal));
        var files = entries.Where(e => e.Value.EntryType == TarEntryType.RegularFile).ToDictionary(e => e.Key[top.Length..], e => e.Value);
        foreach (var program in new[] { "Eggstorm", "install.sh" })
            Assert.True(files[program].Mode.HasFlag(UnixFileMode.UserExecute), $"{program} is not executable");
        Assert.Contains("eggstorm.desktop", files.Keys);
        Assert.Contains("libraylib.so", files.Keys);
        Assert.Equal(Content, new SortedSet<string>(files.Keys.Where(n => n.StartsWith("content/", StringComparison.Ordinal)), StringComparer.Ordinal));
        Assert.True(IsReadyToRun(files["Eggstorm.dll"].DataStream), "Eggstorm.dll is not compiled ahead (ReadyToRun)");
    }

    [ReleaseFact(Tools = ["dpkg-deb"])]
    public void TheDebianPackageInstallsTheGameUnderUsrWithItsMenuEntryIconsAndMetadata()
    {
        using var tree = ArchiveFiles.UnpackedDeb();
        var all = Directory.EnumerateFileSystemEntries(tree.Root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(tree.Root, p)).ToList();
        Assert.All(all, p => Assert.True(p == "usr" || p.StartsWith("usr/", StringComparison.Ordinal), $"{p} is outside /usr"));

        var launcher = new FileInfo(tree.Path("usr/games/eggstorm"));
        Assert.Equal("../lib/eggstorm/Eggstorm", launcher.LinkTarget);
        Assert.True(File.Exists(tree.Path("usr/lib/eggstorm/Eggstorm")));
        Assert.False(File.Exists(tree.Path("usr/lib/eggstorm/install.sh")));
        var content = Path.Combine(tree.Root, "usr/lib/eggstorm");
        Assert.Equal(Content, new SortedSet<string>(all.Where(p => p.StartsWith("usr/lib/eggstorm/content/", StringComparison.Ordinal) && File.Exists(tree.Path(p)))
            .Select(p => Path.GetRelativePath(content, tree.Path(p))), StringComparer.Ordinal));

        var desktop = File.ReadAllLines(tree.Path("usr/share/applications/eggstorm.desktop"));
        Assert.Contains("Exec=eggstorm %u", desktop);
        Assert.Contains("MimeType=x-scheme-handler/eggstorm;", desktop);
        Assert.Contains("Icon=eggstorm", desktop);
        foreach (var pixels in IconSet.Sizes)
            Assert.True(File.Exists(tree.Path($"usr/share/icons/hicolor/{pixels}x{pixels}/apps/eggstorm.png")), $"no {pixels} px icon");
        Assert.True(File.Exists(tree.Path("usr/share/icons/hicolor/scalable/apps/eggstorm.svg")));
        foreach (var doc in new[] { "usr/share/doc/eggstorm/copyright", "usr/share/doc/eggstorm/changelog.gz", "usr/share/doc/eggstorm/THIRD-PARTY-NOTICES.txt.gz", "usr/share/man/man6/eggstorm.6.gz" })
            Assert.True(File.Exists(tree.Path(doc)), $"no {doc}");
        // What only a debugger reads stays out of the package.
        Assert.DoesNotContain(all, p => p.EndsWith(".pdb", StringComparison.Ordinal) || Path.GetFileName(p) is "createdump" or "libmscordbi.so" or "libmscordaccore.so");

        var metainfo = XDocument.Load(tree.Path("usr/share/metainfo/org.eggstorm.Eggstorm.metainfo.xml")).Root!;
        Assert.Equal("eggstorm.desktop", metainfo.Element("launchable")!.Value);
        Assert.False(string.IsNullOrWhiteSpace(metainfo.Element("project_license")?.Value));
        Assert.Equal(BuildVersion.Number, metainfo.Descendants("release").Single().Attribute("version")!.Value);
        var shots = metainfo.Descendants("screenshot").ToList();
        Assert.NotEmpty(shots);
        Assert.All(shots, s => Assert.False(string.IsNullOrWhiteSpace(s.Element("caption")?.Value)));
        Assert.All(shots, s => Assert.StartsWith("https://", s.Element("image")!.Value, StringComparison.Ordinal));
    }

    [ReleaseFact(Tools = ["dpkg-deb"])]
    public void TheDebianPackageDeclaresItsVersionAndWhatTheWindowAndTheSoundOpen()
    {
        var fields = ProgramRun.Exec("dpkg-deb", ["-f", ReleaseFolder.Deb, "Package", "Version", "Architecture", "Section", "Depends"]).Output
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(": ", 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(("eggstorm", BuildVersion.Number.Replace('-', '~'), "amd64", "games"),
            (fields["Package"], fields["Version"], fields["Architecture"], fields["Section"]));
        var depends = fields["Depends"].Split(", ").Select(d => d.Split(' ')[0]).ToHashSet();
        // fontconfig answers the window's question for the font files, and DejaVu is a font it can find.
        Assert.Superset(new HashSet<string> { "libc6", "libstdc++6", "libgl1", "libx11-6", "libasound2", "libicu72", "fontconfig", "fonts-dejavu-core" }, depends);
    }

    [ReleaseFact(Tools = ["dpkg-deb", "appstreamcli"])]
    public void TheMetainfoPassesTheAppStreamValidator()
    {
        using var tree = ArchiveFiles.UnpackedDeb();
        var run = ProgramRun.Exec("appstreamcli", ["validate", "--no-net", tree.Path("usr/share/metainfo/org.eggstorm.Eggstorm.metainfo.xml")]);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
    }

    private static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(ReleaseFolder.Top("win-x64") + name) ?? throw new InvalidOperationException($"{name} is not in the zip");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static bool IsReadyToRun(byte[] assembly) => IsReadyToRun(new MemoryStream(assembly));

    private static bool IsReadyToRun(Stream? assembly)
    {
        using var pe = new PEReader(assembly ?? Stream.Null);
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }
}
