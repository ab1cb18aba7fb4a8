using System.Text.Json;
using System.Text.Json.Serialization;

namespace Eggstorm.Server.Runs;

/// <summary>
/// How a run went, as its verification replayed it: score, ships left and weapon power sampled
/// every <see cref="Step"/> seconds of game time, the moment each wave was cleared, each level
/// it passed through and how it ended. Kept with the verdict; the run's page draws it.
/// </summary>
internal sealed record RunStory
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>Seconds of game time between two samples; sample i is at i × Step.</summary>
    public double Step { get; init; }

    public int[] Score { get; init; } = [];

    /// <summary>Ships left: the one in play and the second chance while it is unused.</summary>
    public int[] Lives { get; init; } = [];

    /// <summary>The weapon's power level as the HUD shows it, 1 to 12.</summary>
    public int[] Power { get; init; } = [];

    /// <summary>Game seconds at which each wave was cleared, in order.</summary>
    public double[] WavesCleared { get; init; } = [];

    public LevelPassage[] Levels { get; init; } = [];

    public RunEnding? Ending { get; init; }

    /// <summary>Game seconds the recording lasts.</summary>
    public double Seconds { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>The story kept as text, or null when there is none or it cannot be read.</summary>
    public static RunStory? FromJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonSerializer.Deserialize<RunStory>(text, Json); }
        catch (JsonException) { return null; }
    }
}
