namespace Eggstorm.Tests.Window;

/// <summary>A window test driven by xdotool: skipped, saying why, without a display or without the tool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set): the window test needs one; .ci/run provides a virtual screen through xvfb-run";
        else if (!OnPath("xdotool"))
            Skip = "xdotool is not installed: it plays the mouse and keys in the window test";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
