namespace Eggstorm.Platform.Raylib;

/// <summary>Writes a screenshot as eggstorm-N.png, N the first number not yet taken in the folder.</summary>
public static class ScreenshotFiles
{
    public const int MaxNumber = 99999;

    /// <summary>The file written; throws IOException or UnauthorizedAccessException when the folder takes nothing.</summary>
    public static string Save(string folder, byte[] png)
    {
        Directory.CreateDirectory(folder);
        for (var n = 1; n <= MaxNumber; n++)
        {
            var path = Path.Combine(folder, $"eggstorm-{n}.png");
            FileStream file;
            // CreateNew: never overwrites a picture that is already there.
            try { file = new FileStream(path, FileMode.CreateNew, FileAccess.Write); }
            catch (IOException) when (File.Exists(path)) { continue; }
            try
            {
                using (file) file.Write(png);
                return path;
            }
            catch (IOException)
            {
                // A full disk leaves no half picture behind.
                File.Delete(path);
                throw;
            }
        }
        throw new IOException($"'{folder}' already holds {MaxNumber} screenshots");
    }
}
