using System.Runtime.InteropServices;

namespace Eggstorm.Bench.Harness;

/// <summary>
/// The kernel's own account of this process's finished children: processor time, all of them
/// together, and the peak resident memory of the largest one.
/// </summary>
public static partial class ChildUsage
{
    private const int Children = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResidentKb;
        // The rest of the kernel's record, not read.
        public long Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, out Usage usage);

    /// <summary>Processor seconds (user and system) of every child reaped so far and the largest one's peak resident megabytes.</summary>
    public static (double CpuSeconds, double PeakMb) SoFar()
    {
        if (!OperatingSystem.IsLinux() || GetUsage(Children, out var u) != 0) return (0, 0);
        return (u.UserSeconds + u.SystemSeconds + (u.UserMicroseconds + u.SystemMicroseconds) / 1e6, u.MaxResidentKb / 1024.0);
    }
}
