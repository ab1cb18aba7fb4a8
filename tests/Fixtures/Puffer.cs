using Eggstorm.Platform.Content;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Fixtures;

/// <summary>A behaviour for copies that are destroyed and reused: counts what happens to it, with state of its own a reuse must clear.</summary>
public sealed class Puffer : Behaviour
{
    [ContentName("hp")] public int Hp;
    private readonly List<int> _seen = new();

    public int Hits { get; private set; }
    public int Awakes { get; private set; }
    public int Starts { get; private set; }
    public int Touches { get; private set; }
    public IReadOnlyList<int> Seen => _seen;

    public override void Awake() => Awakes++;
    public override void Start() => Starts++;
    public override void OnTriggerEnter(Collider other) => Touches++;

    public void Hit()
    {
        Hits++;
        _seen.Add(Hp);
    }
}
