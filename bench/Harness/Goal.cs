using System.Globalization;

namespace Eggstorm.Bench.Harness;

/// <summary>What a row must show: a ratio to its reference, no allocation, or a value under a limit.</summary>
public abstract record Goal
{
    public abstract string Text { get; }

    /// <summary>Whether the row meets it; <paramref name="ratio"/> is null for a row without a reference.</summary>
    public abstract bool Met(Measurement row, double? ratio);

    /// <summary>The game's time at most this many times the reference's (for fps rows: the reference's fps at most this many times the game's).</summary>
    public sealed record SlowerAtMost(double Limit) : Goal
    {
        public override string Text => "<= " + Limit.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        public override bool Met(Measurement row, double? ratio) => ratio <= Limit;
    }

    /// <summary>The game's frame rate at least this share of the reference's.</summary>
    public sealed record FpsAtLeast(double Share) : Goal
    {
        public override string Text => ">= " + Share.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        public override bool Met(Measurement row, double? ratio) => ratio >= Share;
    }

    public sealed record NoAllocation : Goal
    {
        public override string Text => "0 B, 0 GC";
        public override bool Met(Measurement row, double? ratio) => row.BytesPerFrame == 0 && row.Collections == 0;
    }

    public sealed record Below(double Limit) : Goal
    {
        public override string Text => "< " + Limit.ToString("0.##", CultureInfo.InvariantCulture);
        public override bool Met(Measurement row, double? ratio) => row.Figure < Limit;
    }

    public sealed record AtMost(double Limit) : Goal
    {
        public override string Text => "<= " + Limit.ToString("0.##", CultureInfo.InvariantCulture);
        public override bool Met(Measurement row, double? ratio) => row.Figure <= Limit;
    }

    public sealed record ResidentAtMost(double Megabytes) : Goal
    {
        public override string Text => "<= " + Megabytes.ToString("0", CultureInfo.InvariantCulture) + " MB";
        public override bool Met(Measurement row, double? ratio) => row.ResidentMb <= Megabytes;
    }
}
