namespace Eggstorm.Bench.Harness;

/// <summary>A row whose every "frame" is one call of an action (loads, launches).</summary>
public sealed class ActionScenario(string name, Action action, int frames, bool allocatesOnWorkers = false) : IScenario
{
    public string Name => name;
    public int Frames => frames;
    public bool AllocatesOnWorkers => allocatesOnWorkers;

    public void Setup() { }

    public void Frame() => action();

    public void Dispose() { }
}
