using Raylib_cs;

namespace OutpostStrike.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Outpost Strike");
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 30, 255));
            Raylib.DrawText("OUTPOST STRIKE", 420, 320, 60, Color.RayWhite);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
