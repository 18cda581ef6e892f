using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window of the size given (the game's window on the same screen), presents one cleared frame and
// prints the moment it did, in the line the game prints with --exit-after-first-frame.
int width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 540;
int height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1163;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "minimal");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var now = DateTime.UtcNow;
double unix = (now - DateTime.UnixEpoch).TotalSeconds;
double sinceStart = (now - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first complete frame at unix time {unix:F4} s, {sinceStart:F0} ms after the process started"));
Raylib.CloseWindow();
