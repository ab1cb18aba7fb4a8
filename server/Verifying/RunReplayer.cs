using Eggstorm.Game;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// Plays a recorded run again, headless, with the game's own code and content, and reads the total
/// its result tally showed at the last recorded frame, writing down the run's story on the way. Nothing the recording claims is believed:
/// only the input it holds goes in. Each run is played on an engine of its own.
/// </summary>
internal static class RunReplayer
{
    public static Verdict Replay(string contentRoot, string recording, long maxFrames, int maxSamples = StoryRecorder.MaxSamples) =>
        Replay(Content(contentRoot), System.Text.Encoding.UTF8.GetBytes(recording), maxFrames, maxSamples);

    /// <summary>The game's content in that folder, to be read as runs need it and kept for the runs that follow.</summary>
    public static ContentCatalog Content(string contentRoot) => new(contentRoot, new TypeRegistry(GameContent.Assemblies));

    /// <summary>The verdict on a recording as its UTF-8 bytes, read where they lie, played on content read by earlier runs.</summary>
    public static Verdict Replay(ContentCatalog content, ReadOnlyMemory<byte> recording, long maxFrames, int maxSamples = StoryRecorder.MaxSamples)
    {
        Replay replay;
        try { replay = Platform.Input.Replay.Parse(recording); }
        catch (ReplayFormatException e) { return Verdict.Refuse(e.Message); }
        if (replay.FrameCount > maxFrames) return Verdict.Refuse($"the run is longer than {maxFrames} frames");
        // Asked here, so a scene the game lacks is the recording's fault and broken content stays the server's.
        if (replay.Start.Scene is { } scene && !content.HasScene(scene))
            return Verdict.Refuse($"the recording starts in a scene this game does not have ('{Printable.Of(scene)}')");

        using var host = new HeadlessHost(content, replay.Start.Seed);
        host.Engine.Recording.Keeping = false;
        var story = new StoryRecorder(host, maxSamples);
        try
        {
            // The same input steers differently under another scheme or speed: play under the run's.
            var steering = host.Engine.PlayerSettings;
            (steering.ControlScheme, steering.SteeringSpeed) = (replay.Start.Controls, replay.Start.KeySpeed);
            GameLaunch.Begin(host.Engine, replay.Start);
            for (long frame = 1; frame <= replay.FrameCount; frame++)
            {
                foreach (var e in replay.EventsOf(frame)) host.Engine.Input.Feed(e);
                host.Step();
                story.Observe();
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            return Verdict.Refuse($"the run cannot be played back ({e.Message})");
        }
        return ResultTally.ShownTotal() is { } total
            ? Verdict.Earned(total, story.Finish())
            : Verdict.Refuse("the recording does not reach the result of a game", story.Finish());
    }
}
