using System.Reflection;

namespace Eggstorm.Platform.Hosting;

/// <summary>
/// The release number every assembly is stamped with, and the commit the build came from when it
/// was made in a checkout, so a report or a bug says exactly which build it was.
/// </summary>
public static class BuildVersion
{
    private static readonly string Stamp =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number alone, as players see it: "1.0.0".</summary>
    public static string Number { get; } = Stamp.Split('+')[0];

    /// <summary>The number with the short commit when known: "1.0.0 (8f39c2f)".</summary>
    public static string Full { get; } = Describe(Stamp);

    /// <summary>"1.0.0+8f39c2f18…" read as "1.0.0 (8f39c2f)"; a stamp without a commit stays as it is.</summary>
    public static string Describe(string stamp)
    {
        var plus = stamp.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0 || plus == stamp.Length - 1) return stamp.TrimEnd('+');
        var commit = stamp[(plus + 1)..];
        return $"{stamp[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
    }
}
