namespace Eggstorm.Platform.Sdk.Online;

/// <summary>What the online board's screen shows: the top entries and the player's own, if on the board.</summary>
public sealed record BoardPage(IReadOnlyList<BoardLine> Top, BoardLine? Mine);
