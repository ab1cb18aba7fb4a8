namespace Eggstorm.Platform.Sdk.Online;

/// <summary>One entry of the online board and the run behind it.</summary>
public sealed record BoardLine(long Rank, string Player, long Total, long RunId);
