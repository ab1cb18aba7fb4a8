namespace Eggstorm.Platform.Sdk.Online;

/// <summary>A run waiting to be sent: its file in the queue, the claimed total, the tries so far and the recording.</summary>
public sealed record QueuedRun(string File, long Claimed, int Attempts, string Recording);
