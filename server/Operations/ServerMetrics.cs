using Prometheus;

namespace Eggstorm.Server.Operations;

/// <summary>
/// The server's own figures for /metrics, beside the framework's request counts and durations:
/// the queue (counted from the database when scraped), the verifications of this process and
/// their verdicts, and the time each use of a database connection lasted.
/// </summary>
internal static class ServerMetrics
{
    public static readonly Gauge RunsWaiting = Metrics.CreateGauge(
        "eggstorm_runs_waiting", "Runs waiting for a verifier (pending) or being verified, on the whole database.", "status");

    public static readonly Gauge VerificationsRunning = Metrics.CreateGauge(
        "eggstorm_verifications_running", "Verifications this process is replaying now.");

    public static readonly Histogram VerificationSeconds = Metrics.CreateHistogram(
        "eggstorm_verification_seconds", "Wall-clock seconds of each verification this process ran.",
        new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.25, 2, 10) });

    public static readonly Counter Verdicts = Metrics.CreateCounter(
        "eggstorm_verdicts_total", "Verifications finished by this process: ranked, refused, or failed on the server's side (tried again).", "verdict");

    public static readonly Histogram DatabaseSeconds = Metrics.CreateHistogram(
        "eggstorm_database_seconds", "Seconds each use of a database connection lasted, from taking it to giving it back.",
        new HistogramConfiguration { LabelNames = ["database"], Buckets = Histogram.ExponentialBuckets(0.0002, 2, 14) });
}
