using Raylib_cs;

// The same first frame the start benchmark waits for in the game: a window of the game's size, cleared, a line of
// text, presented; then the same marker line the game logs.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "BareWindow");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("Ledgerun", 40, 40, 40, Color.White);
Raylib.EndDrawing();
Console.WriteLine("First frame drawn");
Raylib.CloseWindow();
