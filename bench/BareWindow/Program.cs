using System.Diagnostics;
using Raylib_cs;

// The floor for start-up: a bare raylib window that opens, draws one cleared frame and closes, to
// compare with the game's start to its first title frame (`Cindervault.Desktop --frames 1`).
// The line it prints after the frame is the monotonic clock then, as the game's --first-frame-stamp.
Raylib.InitWindow(1280, 720, "Bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
long ns = (long)(Stopwatch.GetTimestamp() * (1_000_000_000.0 / Stopwatch.Frequency));
Console.WriteLine("first-frame " + ns);
Raylib.CloseWindow();
