using System.Numerics;
using Eggstorm.Game.Enemies;
using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Tweening;

namespace Eggstorm.Tools.PathPreview;

/// <summary>Turns the movers of a template into the routes they fly, sampled the way the path tween samples them.</summary>
public static class RouteSampler
{
    /// <summary>Samples per curve segment, as the mover asks of its path tween.</summary>
    public const int Resolution = 10;

    public static List<Route> RoutesOf(SceneObject root)
    {
        var routes = new List<Route>();
        Visit(root, routes);
        return routes;
    }

    /// <summary>Where the template's enemies and hazards start, for orientation.</summary>
    public static List<Vector2> StartsOf(SceneObject root)
    {
        var starts = new List<Vector2>();
        CollectStarts(root, starts);
        return starts;
    }

    private static void Visit(SceneObject obj, List<Route> routes)
    {
        var mover = obj.GetComponent<PathMovement>();
        if (mover is { Paths.Length: > 0 }) routes.Add(RouteOf(obj, mover));
        var boss = obj.GetComponent<BossMove>();
        if (boss != null) routes.Add(SweepOf(obj, boss));
        for (var i = 0; i < obj.Transform.ChildCount; i++) Visit(obj.Transform.GetChild(i).SceneObject, routes);
    }

    private static void CollectStarts(SceneObject obj, List<Vector2> starts)
    {
        if (obj.GetComponent<Enemy>() != null || obj.GetComponent<Stone>() != null || obj.GetComponent<EggController>() != null)
        {
            var p = obj.Transform.Position;
            starts.Add(new Vector2(p.X, p.Y));
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++) CollectStarts(obj.Transform.GetChild(i).SceneObject, starts);
    }

    public static Route RouteOf(SceneObject obj, PathMovement mover)
    {
        var origin = mover.OriginalPositionSet ? mover.OriginalPosition : obj.Transform.Position;
        var points = new Vector3[mover.Paths.Length];
        for (var i = 0; i < points.Length; i++) points[i] = origin + mover.Paths[i];

        var curve = mover.CuverPath && mover.Pt == PathType.CatmullRom && points.Length > 1;
        var line = curve ? SampleCurve(points) : points.Select(Flat).ToList();
        // A looping curve starts each pass afresh at its first point; only a looping point-to-point route flies back.
        var closed = !mover.CuverPath && mover.LoopPath && !mover.StopEnd && points.Length > 1;
        var end = mover.CuverPath && mover.MovesToChar ? RouteEnd.ChaseShip
            : mover.JumpToChar || mover.HitToFly ? RouteEnd.JumpAtShip
            : RouteEnd.Stop;
        return new Route(obj.Name, line, end, closed);
    }

    /// <summary>A boss flies in to its home point, then sweeps between home x ± its half width.</summary>
    public static Route SweepOf(SceneObject obj, BossMove boss)
    {
        var start = Flat(obj.Transform.Position);
        var home = Flat(boss.StartPoint?.Transform.Position ?? obj.Transform.Position);
        var half = new Vector2(boss.CoutMove, 0);
        return new Route(obj.Name, [start, home, home + half, home - half], RouteEnd.Stop, false);
    }

    /// <summary>
    /// The curve through every point: the point before the first is the second one, the point after
    /// the last continues the last segment, so the curve starts and ends on the authored points.
    /// </summary>
    public static List<Vector2> SampleCurve(Vector3[] points)
    {
        var n = points.Length;
        var control = new Vector3[n + 2];
        control[0] = points[1];
        Array.Copy(points, 0, control, 1, n);
        control[n + 1] = points[n - 1] + (points[n - 1] - points[n - 2]);
        var samples = (n - 1) * Resolution;
        var line = new List<Vector2>(samples + 1);
        for (var s = 0; s <= samples; s++) line.Add(Flat(PathMovement.GetPoint(control, s / (float)samples)));
        return line;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
