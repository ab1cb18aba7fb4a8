using System.Globalization;
using System.Numerics;
using Eggstorm.Bench.Harness;
using Eggstorm.Bench.Workloads;
using Eggstorm.Platform.Physics;

namespace Eggstorm.Bench.Bare;

/// <summary>
/// The shapes of a live fight, taken from the game every <see cref="Interval"/> frames from the
/// moment its waves are placed: the lean reference moves them on by their velocities between two
/// takes, so it carries the game's load, kind by kind, as the fight builds up. Taken in a process
/// of its own and handed over as a file, so the reference's memory holds none of the game; kept
/// for the bench run that asked for it, as every round of a row reads the same fight.
/// </summary>
public sealed class FightTrace(FightShape[][] takes)
{
    /// <summary>Frames between two takes: half a second of play.</summary>
    public const int Interval = 30;

    /// <summary>The shapes in play before the frame <c>i * Interval</c> is played.</summary>
    public FightShape[][] Takes { get; } = takes;

    /// <summary>Plays the fight at <paramref name="load"/> for <paramref name="frames"/> frames and writes its takes to <paramref name="file"/>.</summary>
    public static void Write(int load, int frames, string file)
    {
        using var fight = new WorstCombat(load);
        using var writer = new BinaryWriter(File.Create(file));
        writer.Write((frames + Interval - 1) / Interval);
        var colliders = new List<Collider>();
        for (var frame = 0; frame < frames; frame++)
        {
            if (frame % Interval == 0) WriteTake(writer, fight, colliders);
            fight.Frame();
        }
    }

    private static void WriteTake(BinaryWriter writer, WorstCombat fight, List<Collider> colliders)
    {
        colliders.Clear();
        foreach (var c in fight.Host.FindObjectsOfType<Collider>())
            if (c.IsLiveEnabled) colliders.Add(c);
        writer.Write(colliders.Count);
        foreach (var c in colliders)
        {
            var s = FightShape.Of(c);
            writer.Write(s.Id);
            writer.Write((int)s.Kind);
            foreach (var v in new[] { s.Centre, s.Half, s.Velocity })
            {
                writer.Write(v.X);
                writer.Write(v.Y);
            }
        }
    }

    public static FightTrace Read(string file)
    {
        using var reader = new BinaryReader(File.OpenRead(file));
        var takes = new FightShape[reader.ReadInt32()][];
        for (var t = 0; t < takes.Length; t++)
        {
            takes[t] = new FightShape[reader.ReadInt32()];
            for (var i = 0; i < takes[t].Length; i++)
            {
                var id = reader.ReadInt32();
                var kind = (ShapeKind)reader.ReadInt32();
                Vector2 Next() => new(reader.ReadSingle(), reader.ReadSingle());
                takes[t][i] = new FightShape(id, kind, Next(), Next(), Next());
            }
        }
        return new FightTrace(takes);
    }

    /// <summary>
    /// The fight at <paramref name="load"/>, written by a child process the first time this bench
    /// run asks for it (the run's id is in <see cref="BenchRun.Variable"/>) and read from then on.
    /// </summary>
    public static FightTrace Of(int load, int frames)
    {
        var file = BenchRun.File($"fight-{load}x-{frames}.trace");
        if (!File.Exists(file))
        {
            var partial = file + ".part";
            SelfProcess.Run("--fight-trace", load.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture), partial);
            File.Move(partial, file, overwrite: true);
        }
        return Read(file);
    }
}
