namespace Eggstorm.Server.Storage;

/// <summary>Where a run stands: waiting, being replayed, ranked with its replayed total, refused with a reason, or removed by an operator.</summary>
internal static class RunStatus
{
    public const string Pending = "pending";
    public const string Verifying = "verifying";
    public const string Ranked = "ranked";
    public const string Refused = "refused";
    public const string Removed = "removed";
}
