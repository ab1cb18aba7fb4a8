namespace Eggstorm.Platform.Sdk.Online;

/// <summary>Where the player stands on today's challenge: its board, and their rank and best there (none before a ranked run).</summary>
public sealed record DailyStanding(string Board, long? Rank, long? Total);
