using Eggstorm.Bench.Harness;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Bench.Workloads;

/// <summary>The bullet path at its heaviest, as a benchmark row.</summary>
public sealed class ShipScenario : IScenario
{
    private HeadlessHost? _host;

    public string Name => ShipWorkload.Name;

    public void Setup() => _host = ShipWorkload.Setup();

    public void Frame() => ShipWorkload.Frame(_host!);

    public void Dispose() => _host?.Dispose();
}
