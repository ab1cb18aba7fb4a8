namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// A run waiting to be sent: its file in the queue, the claimed total, the tries so far, the
/// recording, and the bests the player had before it, the board's and the one the tally shows
/// (which stand again if the run is refused; unknown for runs queued by older versions).
/// </summary>
public sealed record QueuedRun(string File, long Claimed, int Attempts, string Recording, long? PreviousBest = null, long? PreviousLevelBest = null);
