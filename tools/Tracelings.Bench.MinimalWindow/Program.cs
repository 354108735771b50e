using Raylib_cs;

namespace Tracelings.Bench.MinimalWindow;

/// <summary>
/// The reference the game is measured against: the least a Raylib-cs program does to put a frame in a
/// window. With no argument it draws one frame and exits (start-up); with --run it keeps drawing that
/// frame at 60 fps until it is stopped (the CPU and memory of a window that does nothing else).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool run = args.Contains("--run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "minimal");
        Raylib.SetTargetFPS(60);
        bool first = true;
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawText("one frame", 20, 20, 40, Color.White);
            Raylib.EndDrawing();
            if (first)
            {
                // The bench times process start to this line, the same mark the game prints.
                Console.WriteLine("first frame drawn");
                Console.Out.Flush();
                first = false;
            }
        } while (run && !Raylib.WindowShouldClose());
        Raylib.CloseWindow();
        return 0;
    }
}
