namespace Eggstorm.Server.Storage;

/// <summary>One line of a board: the rank, the player, the best verified total and the run that earned it.</summary>
internal sealed record BoardEntry
{
    public long Rank { get; init; }
    public string Player { get; init; } = "";
    public long Total { get; init; }
    public long RunId { get; init; }

    public BoardKey Key => new(Total, RunId);
}
