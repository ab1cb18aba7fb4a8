using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>The program from arguments to exit code: 0 done, 1 broken content, 2 bad options or replay, 3 internal error.</summary>
public static class Launcher
{
    public static int Run(string[] args, TextWriter output, TextWriter errors, Func<LaunchOptions, LaunchOptions>? adjust = null) =>
        Run(args, () => output, () => errors, adjust);

    /// <summary>
    /// The same, with the writers asked for only when written to: a window run leaves the
    /// console's first use (some 10 ms) to a worker instead of paying it before the window opens.
    /// </summary>
    public static int Run(string[] args, Func<TextWriter> output, Func<TextWriter> errors, Func<LaunchOptions, LaunchOptions>? adjust = null)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            errors().WriteLine($"eggstorm: {e.Message}");
            errors().WriteLine(CommandLine.Usage);
            return 2;
        }
        if (adjust != null) options = adjust(options);

        if (options.Help)
        {
            output().WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            output().WriteLine($"Eggstorm {BuildVersion.Full}");
            return 0;
        }

        try
        {
            if (options.Watch != null) options = WatchDownload.Resolve(options, errors());
            return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
        }
        catch (ContentException e)
        {
            errors().WriteLine($"eggstorm: broken content: {e.Message}");
            return 1;
        }
        catch (UsageException e)
        {
            errors().WriteLine($"eggstorm: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var report = CrashReport.Write(e, DataFolder.Resolve(options.DataDir), args);
            errors().WriteLine(report != null
                ? $"eggstorm: the game stopped on an internal error ({e.GetType().Name}); a report is in {report}"
                : $"eggstorm: the game stopped on an internal error: {e.Message}");
            return 3;
        }
    }
}
