namespace Eggstorm.Platform.Sdk.Online;

/// <summary>
/// A run waiting to be sent: its file in the queue, the claimed total, the tries so far, the
/// recording, and the best the player had before it (which stands again if the run is refused).
/// </summary>
public sealed record QueuedRun(string File, long Claimed, int Attempts, string Recording, long? PreviousBest = null);
