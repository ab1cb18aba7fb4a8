using System.Numerics;
using Eggstorm.Bench.Harness;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Bench.Workloads;

/// <summary>The bare frame loop: 1,000 updating behaviours and 400 moving colliders that keep touching.</summary>
public sealed class EngineLoopScenario : IScenario
{
    private HeadlessHost? _host;

    public string Name => "engine loop: 1000 behaviours, 400 moving colliders";

    public void Setup()
    {
        _host = new HeadlessHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1, contentAssemblies: GameContent.Assemblies);
        for (var i = 0; i < 1000; i++) _host.Engine.CreateObject("Spinner").AddComponent<Spinner>();
        for (var i = 0; i < 400; i++)
        {
            var obj = _host.Engine.CreateObject("Mover");
            obj.Transform.Position = new Vector3((i % 20) * 0.36f - 3.6f, (i / 20) * 0.64f - 6.4f, 0);
            obj.AddComponent<CircleCollider>().Radius = 0.2f;
            obj.AddComponent<Bouncer>();
            obj.AddComponent<Rigidbody>().Velocity = new Vector2(((i * 37) % 11 - 5) * 0.3f, ((i * 53) % 13 - 6) * 0.3f);
        }
    }

    public void Frame() => _host!.Step();

    public void Dispose() => _host?.Dispose();

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        public override void Update() => _angle += Time.DeltaTime * 90f;
    }

    /// <summary>Turns back at the edges of the view and counts its contacts.</summary>
    private sealed class Bouncer : Behaviour
    {
        private Rigidbody? _body;
        private int _contacts;

        public override void Start() => _body = GetComponent<Rigidbody>();

        public override void Update()
        {
            var p = Transform.Position;
            var v = _body!.Velocity;
            if (p.X is < -3.6f or > 3.6f) v.X = -MathF.Sign(p.X) * MathF.Abs(v.X);
            if (p.Y is < -6.4f or > 6.4f) v.Y = -MathF.Sign(p.Y) * MathF.Abs(v.Y);
            _body.Velocity = v;
        }

        public override void OnTriggerEnter(Collider other) => _contacts++;
    }
}
