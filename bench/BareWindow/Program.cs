using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// Opens a window with the game's flags, clears it and draws one rectangle a frame, for --frames N
// frames (default 300), then prints the same figures as the game's --stats.
int frames = 300;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;

RL.SetTraceLogLevel(TraceLogLevel.Error);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
RL.InitWindow(1280, 720, "TreatShop");
long windowOpenAt = DateTime.UtcNow.Ticks;
RL.SetTargetFPS(60);

long firstFrameAt = 0;
TimeSpan cpuAtFirst = default;
for (int frame = 0; frame < frames && !RL.WindowShouldClose(); frame++)
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(234, 223, 243, 255));
    RL.DrawRectangle(100 + frame % 200, 100, 400, 300, new Color(255, 126, 182, 255));
    RL.EndDrawing();
    if (frame == 0)
    {
        firstFrameAt = DateTime.UtcNow.Ticks;
        cpuAtFirst = Process.GetCurrentProcess().TotalProcessorTime;
    }
}
var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtFirst;
RL.CloseWindow();
Console.WriteLine($"Stats: window open at epoch {(windowOpenAt - DateTime.UnixEpoch.Ticks) / 1e7:0.000000} s");
Console.WriteLine($"Stats: first frame at epoch {(firstFrameAt - DateTime.UnixEpoch.Ticks) / 1e7:0.000000} s");
Console.WriteLine($"Stats: {frames - 1} frames after the first, CPU {cpu.TotalMilliseconds / Math.Max(1, frames - 1):0.00} ms a frame");
