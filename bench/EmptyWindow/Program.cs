using Raylib_cs;

// Opens a window of the game's default size, clears it once and closes: what any raylib program pays before its first
// frame, against which the game's first frame is measured (docs/performance.md). Its options are ignored, so it takes
// the game's command line in a timing harness.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1334, 750, "Empty window");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(8, 8, 16, 255));
Raylib.EndDrawing();
Raylib.CloseWindow();
