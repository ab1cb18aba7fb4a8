using Eggstorm.Game.Enemies;
using Eggstorm.Game.Play;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Shots;

namespace Eggstorm.Tools.LevelStats;

/// <summary>What a level template holds, counted from its content alone: no run needed.</summary>
public sealed record LevelCensus(int Waves, int Enemies, float TotalHealth, float PeakShotsPerSecond, float ExpectedDrops, int LowestDrop, int HighestDrop)
{
    public static LevelCensus Of(Template level)
    {
        var runner = level.Root.GetComponentInChildren<LevelManager>(includeInactive: true)
            ?? throw new InvalidOperationException($"{level.Name}: no LevelManager on the template");
        int enemies = 0, lowest = int.MaxValue, highest = 0;
        float health = 0, drops = 0, peak = 0;
        foreach (var wave in runner.Waves)
        {
            if (wave == null) continue;
            var rate = 0f;
            foreach (var o in Descendants(wave))
            {
                foreach (var c in o.Components)
                {
                    switch (c)
                    {
                        case Enemy e:
                            enemies++;
                            health += e.Hp;
                            if (e.DropBonus) Drop(e.PercentBonus, e.PercentBonus / 100f);
                            break;
                        case Stone s:
                            enemies++;
                            health += s.Hp;
                            // A stone keeps its bonus one time in a hundred more often than a chicken does.
                            if (s.DropBonus) Drop(s.PercentBonus, MathF.Min(1f, (s.PercentBonus + 1) / 100f));
                            break;
                        case ShotController shots:
                            rate += ShotsPerSecond(shots);
                            break;
                    }
                }
            }
            peak = MathF.Max(peak, rate);
        }
        return new LevelCensus(runner.Waves.Length, enemies, health, peak, drops, lowest == int.MaxValue ? 0 : lowest, highest);

        void Drop(int percent, float chance)
        {
            drops += chance;
            lowest = Math.Min(lowest, percent);
            highest = Math.Max(highest, percent);
        }
    }

    /// <summary>Shots of one round of all steps over the round's length.</summary>
    public static float ShotsPerSecond(ShotController controller)
    {
        float shots = 0, seconds = 0;
        foreach (var step in controller.Steps)
        {
            var lines = Math.Max(1, step.Lines);
            var perLine = step.Kind is ShotKind.Single or ShotKind.Drop ? 1 : Math.Max(1, step.Count);
            shots += lines * perLine;
            seconds += (lines - 1) * MathF.Max(0, step.LineDelay) + MathF.Max(0, step.Pause);
        }
        return seconds > 0 ? shots / seconds : 0;
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = 0; i < o.Transform.ChildCount; i++) stack.Push(o.Transform.GetChild(i).SceneObject);
        }
    }
}
