using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The raylib floor: "empty" draws a cleared window with one picture and one line of text every
// frame, "busy" 150 turning pictures and 20 lines of text every frame, both at 60 frames a second
// in a 540 x 960 window (a second argument such as 1080x1920 draws the same at that size, scaled).
// It prints its first frame on the same clock as the game's --report.
var busy = args.Length > 0 && args[0] == "busy";
var (width, height) = (540, 960);
if (args.Length > 1 && args[1].Split('x') is [var w, var h])
{
    (width, height) = (int.Parse(w, System.Globalization.CultureInfo.InvariantCulture), int.Parse(h, System.Globalization.CultureInfo.InvariantCulture));
}
var scale = width / 540f;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetTargetFPS(60);
Raylib.InitWindow(width, height, busy ? "floor busy" : "floor empty");
var checker = Raylib.GenImageChecked(64, 64, 8, 8, Color.Orange, Color.DarkBlue);
var texture = Raylib.LoadTextureFromImage(checker);
Raylib.UnloadImage(checker);
var font = Raylib.GetFontDefault();
string[] labels =
[
    "Find the bird!", "Count the blocks", "Pop 1 2 3", "Match the shape", "Level 3", "Stars: 12", "Tap to start",
    "Great job!", "Try again", "Menu", "Settings", "Sound on", "Player: Ann", "Best: 42", "Round 2 of 5", "Ready?",
    "Time 42", "Score 7", "Level 2", "Go!",
];
var first = true;
while (!Raylib.WindowShouldClose())
{
    var t = (float)Raylib.GetTime();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Rlgl.PushMatrix();
    Rlgl.Scalef(scale, scale, 1);
    if (busy)
    {
        for (var i = 0; i < 150; i++)
        {
            var x = (i % 10 * 54) + 27 + (10 * MathF.Sin(t + i));
            var y = (i / 10 * 60) + 60 + (10 * MathF.Cos((t * 1.3f) + i));
            Raylib.DrawTexturePro(texture, new Rectangle(i % 4 * 16, i / 4 % 4 * 16, 32, 32), new Rectangle(x, y, 44, 44),
                new Vector2(22, 22), ((t * 40) + (i * 7)) % 360, Color.White);
        }
        for (var i = 0; i < labels.Length; i++)
        {
            Raylib.DrawTextEx(font, labels[i], new Vector2(20 + (i % 2 * 260), 500 + (i / 2 * 40)), 20, 2, Color.DarkBlue);
        }
    }
    else
    {
        Raylib.DrawTexture(texture, 238, 400, Color.White);
        Raylib.DrawText("floor empty", 20, 20, 20, Color.DarkGray);
    }
    Rlgl.PopMatrix();
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        var ms = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant($"first frame after {ms:F0} ms"));
    }
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
