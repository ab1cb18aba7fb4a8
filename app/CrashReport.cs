using System.Globalization;
using System.Text;

namespace Eggstorm.App;

/// <summary>Writes what is known about an unexpected failure into the data folder, for the bug report.</summary>
public static class CrashReport
{
    /// <summary>The report's path, or null when no folder could take it.</summary>
    public static string? Write(Exception error, string? dataDir, IReadOnlyList<string> args)
    {
        var folder = dataDir ?? Path.GetTempPath();
        var text = new StringBuilder()
            .AppendLine("Eggstorm crash report")
            .AppendLine(CultureInfo.InvariantCulture, $"time: {DateTime.UtcNow:O}")
            .AppendLine(CultureInfo.InvariantCulture, $"arguments: {string.Join(' ', args)}")
            .AppendLine(CultureInfo.InvariantCulture, $"runtime: {Environment.Version} on {Environment.OSVersion}")
            .AppendLine()
            .AppendLine(error.ToString())
            .ToString();
        try
        {
            Directory.CreateDirectory(folder);
            for (var n = 1; n < 1000; n++)
            {
                var path = Path.Combine(folder, $"crash-{n}.txt");
                if (File.Exists(path)) continue;
                File.WriteAllText(path, text);
                return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
