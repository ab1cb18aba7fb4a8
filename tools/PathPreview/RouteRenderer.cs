using System.Numerics;
using SkiaSharp;

namespace Eggstorm.Tools.PathPreview;

/// <summary>Draws routes over the play field (x −3.6..3.6, y −6.4..6.4) with a margin around it, as a PNG.</summary>
public static class RouteRenderer
{
    public const int PixelsPerUnit = 50;
    private const float HalfWidth = 3.6f, HalfHeight = 6.4f, Margin = 2f;

    public static int Width => (int)((HalfWidth + Margin) * 2 * PixelsPerUnit);
    public static int Height => (int)((HalfHeight + Margin) * 2 * PixelsPerUnit);

    private static readonly SKColor[] Palette =
    [
        new(0xFF, 0x6B, 0x6B), new(0x4E, 0xCD, 0xC4), new(0xFF, 0xD9, 0x3D), new(0x9B, 0x8C, 0xFF),
        new(0x6B, 0xCB, 0x77), new(0xFF, 0x9F, 0x43), new(0x4D, 0x96, 0xFF), new(0xF7, 0x8F, 0xD4),
    ];

    public static SKPoint ToPixel(Vector2 world) =>
        new((world.X + HalfWidth + Margin) * PixelsPerUnit, (HalfHeight + Margin - world.Y) * PixelsPerUnit);

    public static void Render(IReadOnlyList<Route> routes, IReadOnlyList<Vector2> starts, string path)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x14, 0x17, 0x22));
        DrawField(canvas);
        using var startPaint = new SKPaint { Color = new SKColor(0xC8, 0xC8, 0xD0, 0xA0), IsAntialias = true };
        foreach (var s in starts) canvas.DrawCircle(ToPixel(s), 5, startPaint);
        for (var i = 0; i < routes.Count; i++) DrawRoute(canvas, routes[i], Palette[i % Palette.Length]);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var temp = path + ".tmp";
        using (var file = File.Create(temp)) data.SaveTo(file);
        File.Move(temp, path, overwrite: true);
    }

    private static void DrawField(SKCanvas canvas)
    {
        using var grid = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x18), StrokeWidth = 1 };
        for (var x = -5; x <= 5; x++) canvas.DrawLine(ToPixel(new Vector2(x, -8.4f)), ToPixel(new Vector2(x, 8.4f)), grid);
        for (var y = -8; y <= 8; y++) canvas.DrawLine(ToPixel(new Vector2(-5.6f, y)), ToPixel(new Vector2(5.6f, y)), grid);
        using var border = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90), StrokeWidth = 2, Style = SKPaintStyle.Stroke };
        var topLeft = ToPixel(new Vector2(-HalfWidth, HalfHeight));
        var bottomRight = ToPixel(new Vector2(HalfWidth, -HalfHeight));
        canvas.DrawRect(new SKRect(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y), border);
    }

    private static void DrawRoute(SKCanvas canvas, Route route, SKColor colour)
    {
        using var stroke = new SKPaint { Color = colour, StrokeWidth = 3, Style = SKPaintStyle.Stroke, IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { Color = colour, IsAntialias = true };
        var line = new SKPoint[route.Line.Count];
        for (var i = 0; i < line.Length; i++) line[i] = ToPixel(route.Line[i]);
        canvas.DrawPoints(SKPointMode.Polygon, line, stroke);
        if (route.Closed)
        {
            using var back = new SKPaint { Color = colour, StrokeWidth = 2, Style = SKPaintStyle.Stroke, IsAntialias = true, PathEffect = SKPathEffect.CreateDash([8, 6], 0) };
            canvas.DrawLine(ToPixel(route.Line[^1]), ToPixel(route.Line[0]), back);
        }
        canvas.DrawCircle(ToPixel(route.Line[0]), 7, fill);
        var end = ToPixel(route.Line[^1]);
        switch (route.End)
        {
            case RouteEnd.JumpAtShip:
                DrawArrowDown(canvas, end, stroke);
                break;
            case RouteEnd.ChaseShip:
                canvas.DrawCircle(end, 9, stroke);
                DrawArrowDown(canvas, end, stroke);
                break;
            default:
                canvas.DrawRect(end.X - 5, end.Y - 5, 10, 10, fill);
                break;
        }
    }

    /// <summary>A downward arrow: from here the enemy goes for the ship.</summary>
    private static void DrawArrowDown(SKCanvas canvas, SKPoint at, SKPaint paint)
    {
        var tip = new SKPoint(at.X, at.Y + 22);
        canvas.DrawLine(at, tip, paint);
        canvas.DrawLine(new SKPoint(at.X - 8, at.Y + 12), tip, paint);
        canvas.DrawLine(new SKPoint(at.X + 8, at.Y + 12), tip, paint);
    }
}
