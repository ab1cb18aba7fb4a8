using System.Diagnostics;
using System.Globalization;
using System.Text;
using Eggstorm.Platform.Storage;

namespace Eggstorm.App;

/// <summary>
/// The data folder's lock file: the process id and start time of the one running copy that saves
/// there. A lock left by a copy that is gone (killed, or its id reused by another program) is
/// taken over; one held by a live copy is not.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "eggstorm.lock";

    private readonly string _path;
    private readonly string _stamp;

    private FolderLock(string path, string stamp)
    {
        _path = path;
        _stamp = stamp;
    }

    /// <summary>The lock, or null with the id of the live copy that holds it; a folder that takes no file throws.</summary>
    public static FolderLock? TryTake(string folder, out int holder)
    {
        var path = Path.Combine(folder, FileName);
        var stamp = StampOf(Environment.ProcessId, StartTicks(Process.GetCurrentProcess()));
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                {
                    try
                    {
                        file.Write(Encoding.ASCII.GetBytes(stamp));
                        file.Flush(flushToDisk: true);
                    }
                    catch (IOException)
                    {
                        file.Dispose();
                        File.Delete(path);
                        throw;
                    }
                }
                holder = 0;
                return new FolderLock(path, stamp);
            }
            catch (IOException) when (attempt < 3 && new FileInfo(path) is { Exists: true } or { LinkTarget: not null })
            {
                if (HolderOf(path) is { } live)
                {
                    holder = live;
                    return null;
                }
                File.Delete(path);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (SafeFile.Read(_path, 64).Bytes is { } held && Encoding.ASCII.GetString(held) == _stamp) File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The id of the live process that wrote the lock, or null when it is gone, is this one, or the file is not a lock.</summary>
    private static int? HolderOf(string path)
    {
        string[] parts;
        try { parts = Encoding.ASCII.GetString(SafeFile.Read(path, 64).Bytes ?? []).Split(' ', StringSplitOptions.RemoveEmptyEntries); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var pid)
            || !long.TryParse(parts[1], CultureInfo.InvariantCulture, out var started)
            || pid == Environment.ProcessId) return null;
        try
        {
            using var process = Process.GetProcessById(pid);
            return Math.Abs(StartTicks(process) - started) < TimeSpan.TicksPerSecond ? pid : null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return null; }
    }

    private static long StartTicks(Process process) => process.StartTime.ToUniversalTime().Ticks;

    private static string StampOf(int pid, long started) => string.Create(CultureInfo.InvariantCulture, $"{pid} {started}\n");
}
