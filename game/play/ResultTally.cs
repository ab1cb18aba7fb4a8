namespace Eggstorm.Game.Play;

/// <summary>The result dialog's tally as it stands: what a run's summary and its verification read.</summary>
public static class ResultTally
{
    /// <summary>The total of the tally on screen, once it has come to the total; null before or without one.</summary>
    public static long? ShownTotal()
    {
        foreach (var tally in Scenes.FindObjectsOfType<DialogWinController>())
            if (tally.ObTotalScore?.ActiveSelf == true) return tally.TotalScore;
        return null;
    }
}
