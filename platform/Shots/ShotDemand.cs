using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;

namespace Eggstorm.Platform.Shots;

/// <summary>
/// How many shots of each template the live controllers can have in the air at once, from their
/// steps: the stock of each is readied ahead, dormant, so a crowd of shooters costs no new objects
/// as it builds up. An upper bound (a shot crosses the whole field), kept per template.
/// </summary>
internal sealed class ShotDemand(Engine engine)
{
    // The longest straight way through the field, corner to corner.
    private static readonly float FieldAcross =
        MathF.Sqrt(4f * Shot.FieldHalfWidth * Shot.FieldHalfWidth + (Shot.FieldTop - Shot.FieldBottom) * (Shot.FieldTop - Shot.FieldBottom));

    // A crawling shot could ask for thousands; past this its stock grows as it is used.
    internal const int MostPerStep = 128;

    private readonly Dictionary<Template, int> _inAir = new();

    /// <summary>The controller's most shots in the air, added to its templates' demand, whose stocks grow to meet it.</summary>
    public void Add(ShotController controller, float difficulty)
    {
        foreach (var step in controller.Steps)
        {
            if ((step.Shot ?? controller.Shot) is not { } template) continue;
            var total = _inAir.GetValueOrDefault(template) + InAir(controller, step, difficulty);
            _inAir[template] = total;
            engine.Reserve(template, total);
        }
    }

    public void Remove(ShotController controller, float difficulty)
    {
        foreach (var step in controller.Steps)
            if ((step.Shot ?? controller.Shot) is { } template && _inAir.TryGetValue(template, out var total))
                _inAir[template] = Math.Max(0, total - InAir(controller, step, difficulty));
    }

    /// <summary>Shots of one step in the air at once: its rate over the controller's whole cycle, times a shot's longest flight, plus a volley.</summary>
    private static int InAir(ShotController controller, ShotStep step, float difficulty)
    {
        var volley = step.Kind is ShotKind.Single or ShotKind.Drop ? 1 : Math.Max(1, (int)MathF.Round(step.Count * difficulty));
        var perCycle = volley * Math.Max(1, step.Lines);
        var flight = Flight(step, step.Speed * difficulty);
        var cycle = Cycle(controller);
        var cycles = cycle > 0f ? flight / cycle : 1f;
        return (int)MathF.Min(MostPerStep, MathF.Ceiling(perCycle * (cycles + 1f)));
    }

    private static float Cycle(ShotController controller)
    {
        var cycle = 0f;
        foreach (var step in controller.Steps)
            cycle += MathF.Max(0f, step.Pause) + (Math.Max(1, step.Lines) - 1) * MathF.Max(0f, step.LineDelay);
        return cycle;
    }

    private static float Flight(ShotStep step, float speed)
    {
        if (step.Kind == ShotKind.Homing) return MathF.Max(0f, step.Life);
        if (step.Kind == ShotKind.Drop && step.Acceleration > 0f)
            return (-speed + MathF.Sqrt(speed * speed + 2f * step.Acceleration * FieldAcross)) / step.Acceleration;
        return speed > 0f ? FieldAcross / speed : 0f;
    }
}
