using System.Numerics;
using Eggstorm.Game;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Bench.Workloads;

/// <summary>
/// 2,000 tweens running at once, one per object, of every kind (moves, axis moves, jumps, curve
/// paths, rotations and shakes), looping for ever so none ends during the measurement.
/// </summary>
public static class TweenWorkload
{
    public const int TweenCount = 2000;

    private static readonly Vector3[] Route = [new(-2, 2, 0), new(0, 4, 0), new(2, 2, 0), new(0, 0, 0)];

    /// <summary>A host with the tweens started; step it once per frame.</summary>
    public static HeadlessHost Start(string contentRoot)
    {
        var host = new HeadlessHost(contentRoot, dataDir: null, seed: 1, contentAssemblies: GameContent.Assemblies);
        var tweener = host.Engine.Tweens;
        for (var i = 0; i < TweenCount; i++)
        {
            var t = host.Engine.CreateObject("Tweened").Transform;
            t.Position = new Vector3(i % 40 * 0.18f - 3.6f, i / 40 * 0.25f - 6.4f, 0);
            var tween = (i % 6) switch
            {
                0 => tweener.Move(t, t.Position + new Vector3(1, 1, 0), 1.3f),
                1 => tweener.MoveLocalX(t, t.LocalPosition.X + 1, 0.7f),
                2 => tweener.Jump(t, t.Position + new Vector3(0.5f, 0, 0), 0.6f, 2, 1.1f),
                3 => tweener.Path(t, Route, 2.5f, PathType.CatmullRom),
                4 => tweener.Rotate(t, new Vector3(0, 0, -90), 0.9f),
                _ => tweener.Shake(t, 1f, 0.3f),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
        }
        return host;
    }

    public static void Frame(HeadlessHost host) => host.Step();
}
