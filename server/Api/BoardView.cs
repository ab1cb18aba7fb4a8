namespace Eggstorm.Server.Api;

/// <summary>Entries of a board in order; <c>Next</c> is the cursor of the page after them (null at the end).</summary>
public sealed record BoardView(string Board, IReadOnlyList<EntryView> Entries, string? Next);
