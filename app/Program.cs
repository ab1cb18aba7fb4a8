using Eggstorm.App;
using Eggstorm.Platform.Content;

LaunchOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"eggstorm: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

try
{
    return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
}
catch (ContentException e)
{
    Console.Error.WriteLine($"eggstorm: broken content: {e.Message}");
    return 1;
}
