namespace Eggstorm.Bench.Harness;

/// <summary>One benchmark row: set up once, then one frame of work per call.</summary>
public interface IScenario : IDisposable
{
    string Name { get; }

    /// <summary>What a frame figure means for this row ("ms/frame" or "fps").</summary>
    string Unit => "ms/frame";

    /// <summary>How many frames are measured after the warm-up.</summary>
    int Frames => 10_000;

    void Setup();

    void Frame();
}
