using Eggstorm.Game.Play;
using Eggstorm.Platform.Audio;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tests.Enemies;

/// <summary>Put on a template a kill creates: notes, as the copy appears, how far the kill has got.</summary>
public sealed class KillWitness : Behaviour
{
    public static readonly List<(string What, int Score, int Sounds, int Tweens, bool HolderGone)> Seen = new();

    public string What = "";
    public Score? Score;
    public AudioSource? Sound;
    public SceneObject? Holder;

    public override void Awake() =>
        Seen.Add((What, Score?.Points ?? -1, Sound?.StartCount ?? -1, Tweens.RunningCount, Holder?.IsDestroyed ?? false));

    public static void Watch(EnemyArena arena, string template, string what, SceneObject? holder = null)
    {
        var witness = arena.Template(template).Root.AddComponent<KillWitness>();
        witness.What = what;
        witness.Score = arena.Score;
        witness.Sound = arena.ChickenKill;
        witness.Holder = holder;
    }
}
