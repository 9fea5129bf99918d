using Raylib_cs;

namespace Rova.Bench.MinimalWindow;

/// <summary>
/// A minimal Raylib-cs program: a 1280 × 720 window as the game opens it, a line of text a frame, and "first frame presented"
/// once the first frame is on screen, as the game says it with --announce-first-frame; four frames, then it closes.
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "minimal");
        Raylib.SetTargetFPS(60);
        for (int frame = 0; frame < 4; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.DrawText("minimal", 40, 40, 40, Color.White);
            Raylib.EndDrawing();
            if (frame == 0) Console.WriteLine("first frame presented");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
