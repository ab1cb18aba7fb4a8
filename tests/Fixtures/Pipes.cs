using System.Runtime.InteropServices;
using System.Text;

namespace Eggstorm.Tests.Fixtures;

/// <summary>A named pipe with no writer, put where a file is expected: opened in the usual way it blocks for good.</summary>
public static class Pipes
{
    public static void Make(string path) => Assert.Equal(0, MakeFifo([.. Encoding.UTF8.GetBytes(path), 0], 0b110_000_000));

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(byte[] path, uint mode);
}
