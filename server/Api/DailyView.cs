namespace Eggstorm.Server.Api;

/// <summary>Today's challenge (a UTC day): its board, the seed everyone plays, when the day ends and the server's clock (ms since 1970).</summary>
public sealed record DailyView(string Day, string Board, long Seed, long EndsAt, long Now);
