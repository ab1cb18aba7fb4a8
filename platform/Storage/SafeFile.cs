using System.Text.Json;

namespace Eggstorm.Platform.Storage;

/// <summary>
/// How the game's own files are written and given up on: through a flushed temporary file renamed
/// over the old one (a crash leaves one or the other, never half), and a file that cannot be read
/// is moved aside under a new name rather than thrown away.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes JSON in place of <paramref name="path"/>; on failure the old file stands and the error is thrown.</summary>
    public static void WriteJson(string path, Action<Utf8JsonWriter> write)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Moves an unreadable file to the first free "NAME.corrupt-N" and returns that name.</summary>
    public static string KeepAside(string path)
    {
        var aside = path + ".corrupt-1";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{n}";
        File.Move(path, aside);
        return aside;
    }
}
