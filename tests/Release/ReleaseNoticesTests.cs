using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Eggstorm.Platform.Hosting;
using Eggstorm.Tests.Window;

namespace Eggstorm.Tests.Release;

/// <summary>Every archive says under what terms it comes and what this release changed.</summary>
public class ReleaseNoticesTests
{
    /// <summary>The works of others the program carries, as the notices must name them.</summary>
    private static readonly string[] Others = ["The .NET runtime", "raylib", "GLFW", "Raylib-cs", "ELFSharp", "LLVM"];

    [ReleaseFact(Tools = ["dpkg-deb"])]
    public void EveryArchiveCarriesTheLicenceAndTheNoticesOfWhatItShips()
    {
        var license = File.ReadAllText(Path.Combine(RepoFolder.Root, "LICENSE"));
        var tgz = ArchiveFiles.TarGz(ReleaseFolder.LinuxTarball);
        using var zip = ZipFile.OpenRead(ReleaseFolder.WindowsZip);
        using var deb = ArchiveFiles.UnpackedDeb();
        var notices = new Dictionary<string, string>
        {
            ["the Linux folder"] = Text(ArchiveFiles.Bytes(tgz[ReleaseFolder.Top("linux-x64") + "THIRD-PARTY-NOTICES.txt"])),
            ["the Windows zip"] = Text(ArchiveFiles.Bytes(zip.GetEntry(ReleaseFolder.Top("win-x64") + "THIRD-PARTY-NOTICES.txt")!)),
            ["the Debian package"] = Gunzip(deb.Path("usr/share/doc/eggstorm/THIRD-PARTY-NOTICES.txt.gz")),
        };

        foreach (var (archive, text) in notices)
        {
            foreach (var other in Others) Assert.True(text.Contains(other, StringComparison.Ordinal), $"{archive}'s notices leave out {other}");
            // The runtime's own notices come whole, after its licence.
            Assert.Contains("Permission is hereby granted", text, StringComparison.Ordinal);
            Assert.DoesNotContain("@DOTNET@", text, StringComparison.Ordinal);
            Assert.DoesNotContain("@ELFSHARP@", text, StringComparison.Ordinal);
        }
        Assert.Equal(license, Text(ArchiveFiles.Bytes(tgz[ReleaseFolder.Top("linux-x64") + "LICENSE.txt"])));
        Assert.Equal(license, Text(ArchiveFiles.Bytes(zip.GetEntry(ReleaseFolder.Top("win-x64") + "LICENSE.txt")!)));
        Assert.Contains("All rights reserved", license, StringComparison.Ordinal);
    }

    [ReleaseFact(Tools = ["dpkg-deb"])]
    public void TheCopyrightFileGivesEachInstalledFileItsOwnersTerms()
    {
        using var deb = ArchiveFiles.UnpackedDeb();
        var stanzas = Stanzas(File.ReadAllText(deb.Path("usr/share/doc/eggstorm/copyright")));
        var installed = Directory.EnumerateFiles(deb.Path("usr/lib/eggstorm"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(deb.Root, f)).ToList();

        foreach (var file in installed)
        {
            // The last stanza whose patterns match a file is the one that holds for it.
            var license = stanzas.Last(s => s.Files.Any(p => Glob(p).IsMatch(file))).License;
            var ours = Path.GetFileName(file).StartsWith("Eggstorm.", StringComparison.Ordinal) || file.StartsWith("usr/lib/eggstorm/content/", StringComparison.Ordinal);
            Assert.True(ours == license.Contains("proprietary", StringComparison.Ordinal), $"{file} is given '{license}'");
        }
        Assert.Equal("Expat and NCSA", stanzas.Last(s => s.Files.Any(p => Glob(p).IsMatch("usr/lib/eggstorm/ELFSharp.dll"))).License);
        var named = stanzas.SelectMany(s => s.License.Split(" and ")).ToHashSet();
        // Each licence named is given in full once, in a paragraph of its own or where it is first named.
        Assert.All(named, n => Assert.Contains(stanzas, s => s.License == n && s.Text));
    }

    [ReleaseFact(Tools = ["dpkg-deb"])]
    public void ThisReleasesNewsIsInTheMetainfoAndTheChangelog()
    {
        var news = File.ReadAllText(Path.Combine(RepoFolder.Root, "NEWS"));
        var section = news[(news.IndexOf($"\n## {BuildVersion.Number}\n", StringComparison.Ordinal) + 1)..];
        section = section[(section.IndexOf('\n') + 1)..];
        if (section.IndexOf("\n## ", StringComparison.Ordinal) is var next and >= 0) section = section[..next];
        var items = section.Split("\n- ").Select(i => Regex.Replace(i.TrimStart('-', ' '), @"\s+", " ").Trim()).Where(i => i.Length > 0).ToList();
        Assert.NotEmpty(items);

        using var deb = ArchiveFiles.UnpackedDeb();
        var release = XDocument.Load(deb.Path("usr/share/metainfo/org.eggstorm.Eggstorm.metainfo.xml")).Descendants("release").Single();
        Assert.Equal(items, release.Descendants("li").Select(li => li.Value));
        var changelog = Regex.Replace(Gunzip(deb.Path("usr/share/doc/eggstorm/changelog.gz")), @"\s+", " ");
        Assert.All(items, item => Assert.Contains(item, changelog, StringComparison.Ordinal));
        // The items are wrapped as Debian's tools expect; the signature line has a fixed form.
        Assert.All(Gunzip(deb.Path("usr/share/doc/eggstorm/changelog.gz")).Split('\n').Where(l => l.StartsWith("  ", StringComparison.Ordinal)), l => Assert.True(l.Length <= 80, l));
    }

    [ReleaseFact(Tools = ["git"])]
    public void TheSourceArchiveHoldsTheCommitItWasMadeFrom()
    {
        var entries = ArchiveFiles.TarGz(ReleaseFolder.SourceTarball);
        var top = $"eggstorm-{BuildVersion.Number}/";
        var commit = entries.Values.OfType<PaxGlobalExtendedAttributesTarEntry>().Single().GlobalExtendedAttributes["comment"];

        var tracked = ProgramRun.Exec("git", ["-C", RepoFolder.Root, "ls-tree", "-r", "--name-only", commit]);

        Assert.True(tracked.ExitCode == 0, tracked.Errors);
        var files = entries.Values.Where(e => e.EntryType == TarEntryType.RegularFile || e.EntryType == TarEntryType.SymbolicLink).Select(e => e.Name).ToList();
        Assert.All(files, f => Assert.StartsWith(top, f, StringComparison.Ordinal));
        Assert.Equal(tracked.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal), files.Select(f => f[top.Length..]).Order(StringComparer.Ordinal));
        Assert.Contains(top + "LICENSE", files);
        Assert.Contains(top + "NEWS", files);
    }

    private sealed record Stanza(string[] Files, string License, bool Text);

    /// <summary>The copyright file's paragraphs: the files each names (none for a licence's own), the licence's short name, and whether its text follows.</summary>
    private static List<Stanza> Stanzas(string copyright)
    {
        var stanzas = new List<Stanza>();
        foreach (var paragraph in copyright.Split("\n\n"))
        {
            var fields = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            List<string>? field = null;
            foreach (var line in paragraph.Split('\n'))
            {
                if (line.StartsWith(' ') && field != null) field.Add(line.Trim());
                else if (line.IndexOf(':') is var colon and > 0) fields[line[..colon]] = field = [line[(colon + 1)..].Trim()];
            }
            if (!fields.TryGetValue("License", out var license)) continue;
            var files = fields.TryGetValue("Files", out var named) ? string.Join(' ', named).Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
            stanzas.Add(new Stanza(files, license[0], license.Count > 1));
        }
        return stanzas;
    }

    private static Regex Glob(string pattern) => new("^" + Regex.Escape(pattern).Replace(@"\*", ".*").Replace(@"\?", ".") + "$");

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    private static string Gunzip(string path)
    {
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
