using Eggstorm.Game.Play;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Enemies;

/// <summary>Put on a template a kill creates: notes, as the copy appears, how far the kill has got.</summary>
public sealed class KillWitness : Behaviour
{
    public static readonly List<(string What, int Score, int Sounds, int Tweens, bool HolderGone)> Seen = new();

    public string what = "";
    public Score? score;
    public AudioSource? sound;
    public SceneObject? holder;

    public override void Awake() =>
        Seen.Add((what, score?.score ?? -1, sound?.StartCount ?? -1, Tweens.RunningCount, holder?.IsDestroyed ?? false));

    public static void Watch(EnemyArena arena, string template, string what, SceneObject? holder = null)
    {
        var witness = arena.Template(template).Root.AddComponent<KillWitness>();
        witness.what = what;
        witness.score = arena.Score;
        witness.sound = arena.ChickenKill;
        witness.holder = holder;
    }
}
