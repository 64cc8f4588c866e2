using Raylib_cs;

namespace Vask.Benchmarks;

/// <summary>
/// The floor of the start-up row: a bare Raylib-cs program that opens a window of the app's size with the
/// app's window flags, draws one frame of text and says so on standard error as the app does.
/// </summary>
public static unsafe class StartFloor
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(412, 892, "Vask Guide");
        if (!Raylib.IsWindowReady())
            return 3;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.White);
        Raylib.DrawText("Festival dei Giochi di Vask", 24, 48, 20, Color.Black);
        Raylib.EndDrawing();
        Console.Error.WriteLine("info: first frame");
        Raylib.CloseWindow();
        return 0;
    }
}
