namespace Eggstorm.Game.Services;

/// <summary>Start-up of the analytics service and the game's event log.</summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>Logs one named event without parameters.</summary>
    public static void LogEvent(string name) { }
}
