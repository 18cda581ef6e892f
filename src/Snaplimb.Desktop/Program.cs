using System.CommandLine;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames" };
        var seed = new Option<ulong>("--seed") { Description = "Seed of every random draw", DefaultValueFactory = _ => 0UL };
        var root = new RootCommand("Snaplimb: drag the limbs, snap onto walls, climb to the finish.")
        {
            headless, frames, seed,
        };
        root.SetAction(parse => RunHeadless(parse.GetValue(frames) ?? 600, parse.GetValue(seed)));
        return root.Parse(args).Invoke();
    }

    private static int RunHeadless(int frames, ulong seed)
    {
        using var host = new EngineHost(new HeadlessPlatform(), seed) { RethrowExceptions = false };
        host.Logger.Echo = Console.Error;
        new HeadlessRunner(host).Advance(frames);
        Console.WriteLine($"ran {host.Clock.FrameCount} frames headless");
        return 0;
    }
}
