namespace Eggstorm.Game;

/// <summary>The game's part of the run summary that the program writes at exit.</summary>
public static class GameReport
{
    public static void Fill(IDictionary<string, object?> report)
    {
    }
}
