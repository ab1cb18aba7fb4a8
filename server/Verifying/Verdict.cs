namespace Eggstorm.Server.Verifying;

/// <summary>What replaying a run found: the total it earned, or why it cannot be ranked.</summary>
internal sealed record Verdict(long? Total, string? Refusal)
{
    public static Verdict Earned(long total) => new(total, null);
    public static Verdict Refuse(string reason) => new(null, reason);
}
