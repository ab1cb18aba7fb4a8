namespace Eggstorm.Server.Tests.Web;

/// <summary>The system's Chromium (Debian's package), which the page tests drive: nothing is downloaded for them.</summary>
public static class Chromium
{
    public static readonly string? Path = Find();

    private static string? Find()
    {
        foreach (var name in new[] { "chromium", "chromium-browser" })
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = System.IO.Path.Combine(dir, name);
                if (File.Exists(candidate)) return candidate;
            }
        return File.Exists("/usr/bin/chromium") ? "/usr/bin/chromium" : null;
    }
}
