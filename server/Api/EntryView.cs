namespace Eggstorm.Server.Api;

/// <summary>A line of a board, with where to fetch the run that earned it.</summary>
public sealed record EntryView(long Rank, string Player, long Total, long Run, string Recording);
