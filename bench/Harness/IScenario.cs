namespace Eggstorm.Bench.Harness;

/// <summary>One benchmark row: set up once, then one frame of work per call.</summary>
public interface IScenario : IDisposable
{
    string Name { get; }

    /// <summary>What a frame figure means for this row ("ms/frame" or "fps").</summary>
    string Unit => "ms/frame";

    /// <summary>How many frames are measured after the warm-up.</summary>
    int Frames => 10_000;

    /// <summary>What was in play at the end of the measurement, printed with the row; null when it says nothing.</summary>
    string? Counts => null;

    /// <summary>Whether the row's work also runs on worker threads, so its bytes are those the whole process allocates.</summary>
    bool AllocatesOnWorkers => false;

    void Setup();

    /// <summary>
    /// Puts the row back where <see cref="Setup"/> left it, once the warm-up has compiled its code,
    /// so the measured frames see the same load in every run however many frames the warm-up ran.
    /// Rows whose load does not move with time leave it as is.
    /// </summary>
    void Rewind() { }

    /// <summary>
    /// How many times the frames are measured, each pass from a rewind. A burst of other work on
    /// the machine lands in a pass or two, not in the median of them all; rows that cannot rewind
    /// measure once. A row of several passes is figured by each pass's mean frame, the whole
    /// stretch's cost, and the median of those.
    /// </summary>
    int Passes => 1;

    /// <summary>Frames at the start of each pass whose allocations are not counted (a fight's first second, when its pools are sized).</summary>
    int SettlingFrames => 0;

    void Frame();

    /// <summary>Called after each measured frame, outside its time and its bytes: for counts a row samples as it goes.</summary>
    void AfterFrame() { }
}
