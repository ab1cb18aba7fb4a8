using System.Text.Json;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.App;

/// <summary>The JSON summary of a run, written at exit when --report asks for it.</summary>
public static class RunReport
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static Dictionary<string, object?> Build(Engine engine, long frames, double wallSeconds)
    {
        engine.MakeCurrent();
        var report = new Dictionary<string, object?>
        {
            ["version"] = BuildVersion.Number,
            ["scene"] = engine.SceneManager.ActiveScene,
            ["frames"] = frames,
            ["gameSeconds"] = Math.Round(engine.Clock.TimeSinceStart, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
        };
        GameReport.Fill(report);
        // What a service showed over the game at the end (the online board, an advertisement).
        if (engine.Sdk.Overlays.Current is { } overlay) report["overlay"] = new { title = overlay.Title, lines = overlay.Lines };
        return report;
    }

    public static string ToJson(Dictionary<string, object?> report) => JsonSerializer.Serialize(report, Options);
}
