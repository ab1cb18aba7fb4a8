using System.Runtime.InteropServices;
using System.Text.Json;

namespace Eggstorm.Platform.Storage;

/// <summary>
/// How the game's own files are read, written and given up on. Writes go through a flushed
/// temporary file of this writer alone, renamed over the old one, and the folder is synced after,
/// so neither a kill nor a power loss leaves half a file. Reads take only a regular file of a sane
/// size, so a pipe, a device or a huge file never blocks or floods a start. A file that cannot be
/// used is moved aside under a new name rather than thrown away.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// Writes JSON in place of <paramref name="path"/>; on failure the old file stands and the error
    /// is thrown. A file <paramref name="ownerOnly"/> (a sign-in, tickets) is readable by the player
    /// alone from the moment it is made.
    /// </summary>
    public static void WriteJson(string path, Action<Utf8JsonWriter> write, bool ownerOnly = false) =>
        Write(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            write(writer);
        }, ownerOnly);

    public static void WriteBytes(string path, ReadOnlyMemory<byte> bytes) => Write(path, stream => stream.Write(bytes.Span), ownerOnly: false);

    private static void Write(string path, Action<Stream> fill, bool ownerOnly)
    {
        // One per process: two copies of the game never share a temporary file.
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = Create(temp, ownerOnly))
            {
                fill(stream);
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
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// The temporary file, made with its mode rather than narrowed after: a file that others could
    /// read for a moment may already be open to them. The rename keeps the mode.
    /// </summary>
    private static FileStream Create(string temp, bool ownerOnly)
    {
        if (!ownerOnly || OperatingSystem.IsWindows()) return new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        File.Delete(temp);
        return new FileStream(temp, new FileStreamOptions
        {
            Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        });
    }

    /// <summary>What <see cref="Read"/> found: the bytes, nothing at all, or why the file cannot be used.</summary>
    public readonly record struct Contents(byte[]? Bytes, string? Problem)
    {
        public bool Missing => Bytes == null && Problem == null;
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>. Anything else in its place
    /// (a dangling link, a folder, a pipe or device, an empty or oversized file) comes back as a
    /// problem without being opened; only a failing disk throws.
    /// </summary>
    public static Contents Read(string path, long maxBytes)
    {
        var opened = Open(path, maxBytes);
        if (opened.Stream is not { } stream) return new(null, opened.Problem);
        using (stream)
        {
            // Read to one byte past the limit, whatever the length said: a file swapped for a device
            // between the look and the read still cannot flood the memory.
            var bytes = new byte[Math.Min(stream.CanSeek ? stream.Length : maxBytes, maxBytes) + 1];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > maxBytes) return new(null, $"it is more than the {maxBytes:N0} bytes a file of the game may hold");
            return read == 0 ? new(null, "it is empty") : new(bytes[..read], null);
        }
    }

    /// <summary>What <see cref="Open"/> found: a stream to read, nothing at all, or why the file cannot be used.</summary>
    public readonly record struct Opened(FileStream? Stream, string? Problem)
    {
        public bool Missing => Stream == null && Problem == null;
    }

    /// <summary>
    /// A regular file of at most <paramref name="maxBytes"/>, opened for reading (the caller disposes
    /// it), under the same rules as <see cref="Read"/>; opened so that a pipe put in its place meanwhile
    /// cannot block.
    /// </summary>
    public static Opened Open(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return new(null, "it is a folder, not a file");
        if (!info.Exists && info.LinkTarget == null) return new(null, null);
        if (info.LinkTarget != null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (target is not { Exists: true }) return new(null, $"it is a link to '{info.LinkTarget}', which does not exist");
            info = target;
        }
        // Pipes and devices report no length: an empty name is never opened, so it cannot block.
        if (info.Length == 0) return new(null, "it is empty or not a regular file");
        if (info.Length > maxBytes) return new(null, $"it is {info.Length:N0} bytes, more than the {maxBytes:N0} a file of the game may hold");
        return new(OpenWithoutBlocking(path), null);
    }

    /// <summary>Linux's O_RDONLY | O_NONBLOCK | O_CLOEXEC: no wait for a pipe's writer, no handle left to a child.</summary>
    private const int ReadOnlyNonBlockingCloseOnExec = 0x800 | 0x80000;

    private static FileStream OpenWithoutBlocking(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var fd = OpenFile([.. System.Text.Encoding.UTF8.GetBytes(path), 0], ReadOnlyNonBlockingCloseOnExec);
        if (fd < 0) throw new IOException($"cannot open '{path}' ({Marshal.GetLastPInvokeErrorMessage()})");
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>
    /// Whether <paramref name="folder"/> (made if need be) takes a file now; why not, in words, when it
    /// does not. A folder can look writable and still refuse: a read-only mount, a full disk.
    /// </summary>
    public static string? WhyNotWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".written-{Environment.ProcessId}.tmp");
            File.WriteAllBytes(probe, [0]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    /// <summary>Moves an unusable file (or link) to the first free "NAME.corrupt-N" and returns that name.</summary>
    public static string KeepAside(string path)
    {
        var aside = path + ".corrupt-1";
        for (var n = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++) aside = $"{path}.corrupt-{n}";
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable; where the system cannot, the rename stands unsynced.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var fd = OpenFile([.. System.Text.Encoding.UTF8.GetBytes(folder), 0], 0);
        if (fd < 0) return;
        try { _ = Fsync(fd); }
        finally { _ = Close(fd); }
    }

    /// <summary>The path as the system takes it: UTF-8 bytes ending in NUL.</summary>
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
