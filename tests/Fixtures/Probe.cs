using Eggstorm.Platform.Content;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Fixtures;

/// <summary>Writes every lifecycle call it gets into a shared journal, for order tests.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    [ContentName("label")] public string Label = "";
    [ContentName("other")] public SceneObject? Other;
    [ContentName("peer")] public Probe? Peer;
    [ContentName("number")] public int Number;
    [ContentName("values")] public float[] Values = [];
    public int Updates;
    public readonly List<string> Touched = new();

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update()
    {
        if (Updates++ == 0) Note("Update");
    }
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnTriggerEnter(Collider other) => Touched.Add(other.SceneObject.Name);

    public void Ping() => Note("Ping");
}
