namespace Eggstorm.Platform.Hosting;

/// <summary>
/// Why a file or folder could not be written, in a player's words: the system's own message names
/// calls and codes, and a notice in the window says what happened instead.
/// </summary>
public static class IoReason
{
    // The disk-full and read-only codes as Linux reports them (errno) and as Windows does (HRESULT).
    private const int NoSpace = 28, ReadOnlyDisk = 30;
    private const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027), WriteProtected = unchecked((int)0x80070013);

    public static string Of(Exception e) => e switch
    {
        UnauthorizedAccessException => "the game is not allowed to write there",
        DirectoryNotFoundException => "its folder is not there",
        PathTooLongException => "the path is too long",
        IOException { HResult: NoSpace or DiskFull or HandleDiskFull } => "the disk is full",
        IOException { HResult: ReadOnlyDisk or WriteProtected } => "the disk is read-only",
        FileNotFoundException => "the folder takes no new files",
        _ => "the system refused it",
    };
}
