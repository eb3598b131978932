using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The peer the game's window is measured against: a window with the game's flags (--size WxH, default
// 1280x720) that clears and fills all of it every frame, as the game's whole frame does, for --frames N
// frames (default 300), then prints the same figures as the game's --stats.
int frames = 300, width = 1280, height = 720;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
    if (args[i] == "--size" && args[i + 1].Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height)) { }
}

RL.SetTraceLogLevel(TraceLogLevel.Error);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
RL.InitWindow(width, height, "TreatShop");
long windowOpenAt = DateTime.UtcNow.Ticks;
RL.SetTargetFPS(60);

long firstFrameAt = 0, lastSwap = 0;
TimeSpan cpuAtFirst = default;
double worst = 0;
for (int frame = 0; frame < frames && !RL.WindowShouldClose(); frame++)
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(234, 223, 243, 255));
    // the whole window filled through the shader, its colour changing so nothing can be skipped
    RL.DrawRectangle(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight(), new Color(255, 126 + frame % 64, 182, 255));
    RL.EndDrawing();
    long now = Stopwatch.GetTimestamp();
    if (frame == 0)
    {
        firstFrameAt = DateTime.UtcNow.Ticks;
        cpuAtFirst = Process.GetCurrentProcess().TotalProcessorTime;
    }
    else worst = Math.Max(worst, Stopwatch.GetElapsedTime(lastSwap, now).TotalMilliseconds);
    lastSwap = now;
}
var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtFirst;
RL.CloseWindow();
Console.WriteLine($"Stats: window open at epoch {(windowOpenAt - DateTime.UnixEpoch.Ticks) / 1e7:0.000000} s");
Console.WriteLine($"Stats: first frame at epoch {(firstFrameAt - DateTime.UnixEpoch.Ticks) / 1e7:0.000000} s");
Console.WriteLine($"Stats: {frames - 1} frames after the first, CPU {cpu.TotalMilliseconds / Math.Max(1, frames - 1):0.00} ms a frame");
Console.WriteLine($"Stats: frame interval max {worst:0.00} ms");
