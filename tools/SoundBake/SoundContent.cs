/*
 * Walks from the start directory up through its parents and returns the first content folder that
 * holds sounds/src, or null once the root has been passed.
 */
namespace Eggstorm.Tools.SoundBake;

/// <summary>Finds the game's content folder from anywhere inside the repository.</summary>
public static class SoundContent
{
    public static string? FindContentRoot(string startDirectory)
    {
        for (DirectoryInfo? directory = new(startDirectory); directory is not null; directory = directory.Parent)
        {
            string content = Path.Combine(directory.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "sounds", "src")))
            {
                return content;
            }
        }

        return null;
    }
}
