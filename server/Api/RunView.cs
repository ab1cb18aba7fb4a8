namespace Eggstorm.Server.Api;

/// <summary>A run and where its verification stands, with the replayed total or the reason it was refused.</summary>
public sealed record RunView(long Id, string Player, string Board, long Claimed, string Status, long? Total, string? Reason);
