using Raylib_cs;

// Opens a window of the game's default size, clears it and closes: what any raylib program pays before its first
// frame, against which the game's first frame is measured (tools/first-frame.py, docs/performance.md). It clears the
// window for a second, not once: a frame handed over before the window is on the screen is not shown, and the next
// one is then the first seen, as for the game. Its options are ignored, so it takes the game's command line.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
Raylib.InitWindow(1334, 750, "Empty window");
Raylib.SetTargetFPS(60);
for (int frame = 0; frame < 60 && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(8, 8, 16, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
