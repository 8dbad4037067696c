using PitchFlick.Engine;
using Raylib_cs;

// The reference for the game's start-up: raylib's window at the game's size, cleared and shown, nothing more.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "BareWindow");
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    Raylib.EndDrawing();
    if (i == 0) Console.WriteLine("First frame drawn " + Math.Round(ProcessClock.MillisecondsSinceStart(), 1) + " ms after start");
}
Raylib.CloseWindow();
