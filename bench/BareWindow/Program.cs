using Raylib_cs;

// The floor for start-up: a bare raylib window that opens, draws one cleared frame and closes, to
// compare with the game's start to its first title frame (`Cindervault.Desktop --frames 1`).
Raylib.InitWindow(1280, 720, "Bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Raylib.CloseWindow();
