namespace Eggstorm.Bench.Harness;

/// <summary>A row whose every "frame" is one call of an action (loads, launches).</summary>
public sealed class ActionScenario(string name, Action action, int frames) : IScenario
{
    public string Name => name;
    public int Frames => frames;

    public void Setup() { }

    public void Frame() => action();

    public void Dispose() { }
}
