using Raylib_cs;

namespace Eggstorm.Bench.Bare;

/// <summary>The launch reference: a program that opens a 540 × 960 window, draws one frame and closes.</summary>
public static class BareHello
{
    public const string Argument = "--bare-hello";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(CombatSnapshot.Width, CombatSnapshot.Height, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("hello", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
