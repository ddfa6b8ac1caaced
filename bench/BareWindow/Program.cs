using static Raylib_cs.Raylib;

// The yardstick for the game's start-up: a window of the same size and flags, opened with the
// same library, that clears itself and draws a line of text in the library's own font. It says
// "First frame shown" on standard output once its first frame is on the screen, as the game does,
// and closes after --frames N frames (60 by default).
var frames = 60;
for (var i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;

SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HighDpiWindow);
InitWindow(1280, 720, "Squareworks");
SetTargetFPS(60);
for (var frame = 0; frame < frames && !WindowShouldClose(); frame++)
{
    BeginDrawing();
    ClearBackground(new Raylib_cs.Color(24, 28, 38, 255));
    DrawText("Squareworks", 40, 40, 40, Raylib_cs.Color.RayWhite);
    EndDrawing();
    if (frame == 0)
    {
        Console.WriteLine("First frame shown");
        Console.Out.Flush();
    }
}
CloseWindow();
