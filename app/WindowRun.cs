namespace Eggstorm.App;

/// <summary>A run in a real window.</summary>
public static class WindowRun
{
    public static int Run(LaunchOptions o)
    {
        Console.Error.WriteLine("eggstorm: the window is not available in this build; use --headless");
        return 1;
    }
}
