using System.Text.Json;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// The verifier worker's own process: <c>Eggstorm.Server verify MAX_FRAMES</c> reads one recording
/// from standard input, replays it and writes its verdict as one JSON line to standard output.
/// </summary>
internal static class VerifyCommand
{
    public const string Name = "verify";

    public static int Run(string[] args, TextReader input, TextWriter output)
    {
        if (args.Length != 2 || !long.TryParse(args[1], out var maxFrames) || maxFrames <= 0)
        {
            output.WriteLine(JsonSerializer.Serialize(new { refusal = "the verifier was started without a frame limit" }));
            return 2;
        }
        var verdict = RunReplayer.Replay(HeadlessHost.DefaultContentRoot, input.ReadToEnd(), maxFrames);
        output.WriteLine(JsonSerializer.Serialize(new { total = verdict.Total, refusal = verdict.Refusal, story = verdict.Story?.ToJson() }));
        return 0;
    }
}
