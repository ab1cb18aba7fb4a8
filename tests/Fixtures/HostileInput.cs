namespace Eggstorm.Tests.Fixtures;

/// <summary>
/// A recording edited as a damaged file or a cheat would: right after its first press on the ship,
/// values past anything a float or a stick can mean, and the ship dragged a trillion units up.
/// </summary>
public static class HostileInput
{
    public const string Events =
        """{"k":"Axis","x":1e30,"y":-3.4e38},{"k":"PointerMove","x":-3.4e38,"y":3.4e38},"""
        + """{"k":"PointerMove","x":360,"y":-1e12},{"k":"PointerMove","x":360,"y":1e12}""";

    public static string Into(string recording)
    {
        var lines = recording.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var press = Array.FindIndex(lines, l => l.StartsWith("{\"f\":", StringComparison.Ordinal) && l.Contains("\"PointerDown\"", StringComparison.Ordinal));
        Assert.True(press > 0, "the recording holds no press to drag from");
        lines[press] = lines[press][..^2] + "," + Events + "]}";
        return string.Join('\n', lines) + "\n";
    }
}
