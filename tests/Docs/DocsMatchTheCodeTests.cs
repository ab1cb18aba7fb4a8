using System.Text.RegularExpressions;
using Eggstorm.Tests.Release;

namespace Eggstorm.Tests.Docs;

/// <summary>
/// The repository's pages stand alone and stay true: every file of the repository they name is
/// there, and none sends the reader to a file the repository does not hold.
/// </summary>
public sealed partial class DocsMatchTheCodeTests
{
    // A path from one of the repository's top folders, as the pages write them.
    [GeneratedRegex(@"(?<![\w/.-])(?:app|bench|content|docs|game|platform|platform\.raylib|server|tests|tools)/[\w./-]*[\w/]")]
    private static partial Regex RepoPath();

    // Placeholders of a pattern (content/sprites/GROUP/NAME.png, LevelNN) name no one file.
    [GeneratedRegex("NAME|GROUP|NN")]
    private static partial Regex Placeholder();

    public static TheoryData<string> Pages() =>
        new(Directory.GetFiles(Path.Combine(RepoFolder.Root, "docs"), "*.md").Append(Path.Combine(RepoFolder.Root, "README.md"))
            .Select(p => Path.GetRelativePath(RepoFolder.Root, p)).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryFileOfTheRepositoryAPageNamesIsThere(string page)
    {
        var text = File.ReadAllText(Path.Combine(RepoFolder.Root, page));
        var named = RepoPath().Matches(text).Select(m => m.Value.TrimEnd('.', '/')).Where(p => !Placeholder().IsMatch(p)).Distinct().ToList();
        Assert.NotEmpty(named);
        Assert.All(named, p => Assert.True(Path.Exists(Path.Combine(RepoFolder.Root, p)), $"{page} names {p}, which is not in the repository"));
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void NoPageSendsTheReaderOutsideTheRepository(string page)
    {
        var text = File.ReadAllText(Path.Combine(RepoFolder.Root, page));
        Assert.DoesNotContain("DESIGN.md", text, StringComparison.Ordinal);
        Assert.DoesNotMatch(@"\]\((?:\.\./|/)", text);
    }
}
