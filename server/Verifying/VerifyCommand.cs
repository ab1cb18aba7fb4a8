using System.Globalization;
using System.Text.Json;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// The verifier's own process, <c>Eggstorm.Server verify MAX_FRAMES MAX_BYTES</c>: it replays run
/// after run, each recording coming on standard input as a line with its length in bytes and then
/// the bytes, and writes each verdict as one JSON line to standard output, until its input ends.
/// The process, its runtime and its compiled code are paid for once, not at every run; every run
/// is played on an engine of its own, on the content the runs before it have read.
/// </summary>
internal static class VerifyCommand
{
    public const string Name = "verify";

    public static int Run(string[] args)
    {
        using var input = Console.OpenStandardInput();
        return Run(args, input, Console.Out);
    }

    public static int Run(string[] args, Stream input, TextWriter output)
    {
        if (args.Length != 3 || !long.TryParse(args[1], out var maxFrames) || maxFrames <= 0
            || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var maxBytes) || maxBytes <= 0)
        {
            Say(output, Verdict.Refuse("the verifier was started without a frame and a size limit"));
            return 2;
        }
        var content = RunReplayer.Content(HeadlessHost.DefaultContentRoot);
        while (ReadLength(input) is { } length)
        {
            if (length > maxBytes)
            {
                // Passed over unread, so the next recording still starts where its length says.
                if (!Skip(input, length)) return 1;
                Say(output, Verdict.Refuse($"the recording is larger than {maxBytes} bytes"));
                continue;
            }
            var bytes = new byte[length];
            if (!Fill(input, bytes)) return 1;
            Say(output, RunReplayer.Replay(content, bytes, maxFrames));
        }
        return 0;
    }

    /// <summary>One verdict as the line the server reads, sent at once.</summary>
    private static void Say(TextWriter output, Verdict verdict)
    {
        output.WriteLine(JsonSerializer.Serialize(new { total = verdict.Total, refusal = verdict.Refusal, story = verdict.Story?.ToJson() }));
        output.Flush();
    }

    /// <summary>The next recording's length, or none when the input ends (or its line is not a length).</summary>
    private static long? ReadLength(Stream input)
    {
        long length = 0;
        var digits = 0;
        for (int b; (b = input.ReadByte()) != '\n';)
        {
            if (b < '0' || b > '9' || ++digits > 12) return null;
            length = length * 10 + (b - '0');
        }
        return digits == 0 ? null : length;
    }

    private static bool Fill(Stream input, byte[] into)
    {
        try
        {
            input.ReadExactly(into);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    private static bool Skip(Stream input, long length)
    {
        var buffer = new byte[64 * 1024];
        for (var left = length; left > 0;)
        {
            var read = input.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (read == 0) return false;
            left -= read;
        }
        return true;
    }
}
