using System.Numerics;
using Eggstorm.Bench.Harness;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Raylib;
using Eggstorm.Platform.Rendering;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// The window's drawing layer: 1,000 spinning 32-pixel sprites and 30 outlined text labels a
/// frame in a 540 × 960 window, vsync off, one simulation step per frame. Needs a display
/// (xvfb-run gives a software one).
/// </summary>
public sealed class DrawWorkload : IScenario
{
    public const int Sprites = 1000;
    public const int Labels = 30;
    private const float DrawnPixels = 32f;

    private WindowHost? _host;

    public string Name => "window: 1000 rotated 32-px sprites and 30 text labels at 540x960";

    public string Unit => "fps";

    public void Setup()
    {
        _host = new WindowHost(HeadlessHost.DefaultContentRoot, dataDir: null, seed: 1,
            new WindowOptions { Width = 540, Height = 960, VSync = false, LockStep = true }, contentAssemblies: GameContent.Assemblies);
        var engine = _host.Engine;
        engine.CreateObject("Main Camera").AddComponent<Camera>().SceneObject.Tag = Camera.MainTag;

        var sprite = engine.Content.GetSprite("bonus/bonus_red");
        var pixelsPerUnit = 960f / (2f * 6.4f);
        var scale = DrawnPixels / (sprite.Width / Sprite.PixelsPerUnit * pixelsPerUnit);
        for (var i = 0; i < Sprites; i++)
        {
            var obj = engine.CreateObject("Sprite");
            obj.Transform.LocalPosition = new Vector3((i % 25) * 0.29f - 3.5f, (i / 25) * 0.31f - 6.2f, 0);
            obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, i * 7f);
            obj.AddComponent<SpriteRenderer>().Sprite = sprite;
            obj.AddComponent<Spinner>();
        }

        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Transform.LocalScale = new Vector3(Canvas.UnitsPerPixel, Canvas.UnitsPerPixel, 1f);
        for (var i = 0; i < Labels; i++)
        {
            var obj = engine.CreateObject("Label");
            obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            obj.Transform.LocalPosition = new Vector3((i % 3) * 230f - 230f, 580f - (i / 3) * 120f, 0);
            var label = obj.AddComponent<TextLabel>();
            label.Text = $"Score {100000 + i * 1234}";
            label.FontSize = 32f;
            label.SortingLayer = "UI";
        }
    }

    public void Frame() => _host!.RunFrame();

    public void Dispose() => _host?.Dispose();

    private sealed class Spinner : Behaviour
    {
        public override void Update()
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = e with { Z = e.Z + 90f * Time.DeltaTime };
        }
    }
}
