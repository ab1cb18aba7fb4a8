using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Fixtures;

/// <summary>Writes every lifecycle call it gets into a shared journal, for order tests.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    public string label = "";
    public SceneObject? other;
    public Probe? peer;
    public int number;
    public float[] values = [];
    public int updates;
    public readonly List<string> touched = new();

    private void Note(string what) => Journal.Add($"{label}:{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update()
    {
        if (updates++ == 0) Note("Update");
    }
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnTriggerEnter(Collider other) => touched.Add(other.SceneObject.Name);

    public void Ping() => Note("Ping");
}
