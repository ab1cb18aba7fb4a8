using Eggstorm.App;

namespace Eggstorm.Tests.Desktop;

/// <summary>The program's launcher run in this process, headless, with what it printed.</summary>
internal sealed record LauncherRun(int ExitCode, string Output, string Errors)
{
    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static LauncherRun Start(params string[] args) => Start(args, null);

    public static LauncherRun Start(string[] args, Func<LaunchOptions, LaunchOptions>? adjust)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The engine's warnings go to the console's error stream; catch them with the launcher's own.
        var console = Console.Error;
        Console.SetError(errors);
        try
        {
            var code = Launcher.Run(args, output, errors, adjust);
            return new LauncherRun(code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetError(console);
        }
    }
}
