using System.Text;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Writes a file the cache folder keeps for later starts: aside first and renamed over, so a start
/// never reads half of one, and closed by a sum of its bytes (<see cref="KeptStream"/>), so a file
/// damaged since is never used; a folder that takes no file only costs this start.
/// </summary>
internal static class KeptFile
{
    /// <summary>Which file a kept one was made from, as it stands now: replacing it in place changes this.</summary>
    public static string SourceStamp(string source)
    {
        var info = new FileInfo(source);
        return $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}";
    }

    public static void Write(string file, Action<BinaryWriter> write)
    {
        // Thread too: two pictures of one process may be written at once.
        var temporary = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var writer = new BinaryWriter(KeptStream.Writing(new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024)), Encoding.UTF8))
                write(writer);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
