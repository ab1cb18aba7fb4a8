using System.Reflection;
using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;

namespace Eggstorm.Game.Services;

/// <summary>
/// Which runs the engine keeps in memory while they are played: every endless game from the start
/// of its play scene, so a new best can be sent to the online board with the run that earned it.
/// Such a run begins on a ticket of the online board when one is at hand: it is then played on the
/// ticket's seed, which the server chose, and the board ranks it as the player's own.
/// </summary>
public static class RunCapture
{
    /// <summary>This build of the game's code, as recordings name it.</summary>
    public static string GameVersion { get; } =
        typeof(RunCapture).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunCapture).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>Starts keeping runs on this engine; doing it again changes nothing.</summary>
    public static void Attach(Engine engine) => engine.Recording.StartFor = StartFor;

    private static ReplayStart? StartFor(string scene)
    {
        // The demo sends nothing, so it spends no ticket.
        if (scene != SceneNames.Level || !ModeGamePlay.IsEndless || AttractDemo.IsRunning) return null;
        var ticket = DailyRun.TakeTicket();
        return new ReplayStart(ticket?.Seed ?? Engine.Current.Options.Seed, scene, "endless", null) { GameVersion = GameVersion, Ticket = ticket?.Id };
    }
}
