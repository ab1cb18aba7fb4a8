using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Eggstorm.Platform.Content;

/// <summary>
/// A fingerprint of a content folder: SHA-256 over every file's relative path and bytes, in a
/// fixed order. Two copies of the same content give the same fingerprint on any machine, so a run
/// played with other content can be told apart. Worked out once per folder.
/// </summary>
public static class ContentFingerprint
{
    private static readonly ConcurrentDictionary<string, string> Known = new(StringComparer.Ordinal);

    public static string Of(string contentRoot) => Known.GetOrAdd(Path.GetFullPath(contentRoot), Compute);

    private static string Compute(string root)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.Exists(root) ? Directory.GetFiles(root, "*", SearchOption.AllDirectories) : [];
        var relative = files.Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        foreach (var name in relative)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(root, name)));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
