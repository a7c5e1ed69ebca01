using Raylib_cs;

// Opens a window as the game does, draws one frame and quits: the least a window app does
// before its first frame, for the start-up benchmark to compare against.
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "bare");
if (!Raylib.IsWindowReady()) return 2;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("bare", 20, 20, 40, Color.White);
Raylib.EndDrawing();
// The start-up benchmark stops its clock on this line, as on the game's.
Console.Error.WriteLine("[info] Drew 1 frames; quitting.");
Console.Error.Flush();
Raylib.CloseWindow();
return 0;
