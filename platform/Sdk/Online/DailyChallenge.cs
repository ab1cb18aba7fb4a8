namespace Eggstorm.Platform.Sdk.Online;

/// <summary>Today's challenge as the server names it: its board ("daily-YYYY-MM-DD", a UTC day) and the seed everyone plays.</summary>
public sealed record DailyChallenge(string Board, ulong Seed);
