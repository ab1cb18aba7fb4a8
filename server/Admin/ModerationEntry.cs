namespace Eggstorm.Server.Admin;

/// <summary>One action of an operator: when, who, what was done to whom, and why.</summary>
public sealed record ModerationEntry
{
    public long Id { get; init; }
    public long At { get; init; }
    public string Admin { get; init; } = "";
    public string Action { get; init; } = "";
    public string Target { get; init; } = "";
    public string Reason { get; init; } = "";
}
