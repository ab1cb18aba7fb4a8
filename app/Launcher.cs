using Eggstorm.Platform.Content;

namespace Eggstorm.App;

/// <summary>The program from arguments to exit code: 0 done, 1 broken content, 2 bad options.</summary>
public static class Launcher
{
    public static int Run(string[] args, TextWriter output, TextWriter errors, Func<LaunchOptions, LaunchOptions>? adjust = null)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            errors.WriteLine($"eggstorm: {e.Message}");
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (adjust != null) options = adjust(options);

        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
        }
        catch (ContentException e)
        {
            errors.WriteLine($"eggstorm: broken content: {e.Message}");
            return 1;
        }
    }
}
