using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window of the size given (the game's window on the same screen), presents one cleared frame and
// prints the moment it did, in the line the game prints with --exit-after-first-frame. With "--frames N" it
// instead presents N cleared frames at the game's pace (60 a second) and prints their times as the game's
// --report-frame-times does: the empty window the game's frame times are held against.
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1163;
int frames = args.Length > 3 && args[2] == "--frames" ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "minimal");
if (frames > 0)
{
    Console.WriteLine(EmptyFrames.Run(frames));
    Raylib.CloseWindow();
    return;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var now = DateTime.UtcNow;
double unix = (now - DateTime.UnixEpoch).TotalSeconds;
double sinceStart = (now - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first complete frame at unix time {unix:F4} s, {sinceStart:F0} ms after the process started"));
Raylib.CloseWindow();

/// <summary>Cleared frames paced as the game paces its own, timed as the game times its own.</summary>
internal static class EmptyFrames
{
    // As the game: the first frames are left out while caches warm up.
    private const int WarmUpFrames = 30;
    private const double FramePeriod = 1.0 / 60.0;

    public static string Run(int frames)
    {
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            double start = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (i >= WarmUpFrames) times.Add((clock.Elapsed.TotalSeconds - start) * 1000.0);
            double left = start + FramePeriod - clock.Elapsed.TotalSeconds;
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            while (clock.Elapsed.TotalSeconds < start + FramePeriod) Thread.Yield();
        }
        times.Sort();
        // Nearest rank, as the game's report.
        double At(double fraction) => times.Count == 0 ? 0 : times[Math.Clamp((int)Math.Ceiling(fraction * times.Count), 1, times.Count) - 1];
        return string.Create(CultureInfo.InvariantCulture,
            $"frame times over {times.Count} frames (first {WarmUpFrames} skipped): median {At(0.5):F2} ms, p95 {At(0.95):F2} ms, p99 {At(0.99):F2} ms at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
    }
}
