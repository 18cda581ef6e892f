using System.Diagnostics;
using System.Globalization;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Desktop;

/// <summary>
/// The <c>killtest</c> command: starts this program as a child that plays every proof on one saves folder and
/// writes the saves every frame (<c>soak --saves</c>), kills it with SIGKILL at a random moment once it has
/// started saving, and after each kill reads the saves as the game would: they must parse, no progress counter
/// may go back and the first start's time may not change. The next child goes on from what the last one left.
/// </summary>
public static class KillTestCommand
{
    /// <summary>
    /// The stored keys whose values only ever grow while the proofs play: starts of the game and levels started.
    /// (A proof's win is a replay of a chosen level, which never advances the stored level.)
    /// </summary>
    public static readonly string[] ProgressKeys = ["VL_PLAYER_LAUNCH_COUNT1", "VL_PLAYER_GAME_COUNT1"];

    /// <summary>The time of the first start, written once: a change means the saves started over.</summary>
    public const string FirstStartKey = "TIMESTAMP1";

    private static readonly TimeSpan FirstSaveTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Runs <paramref name="kills"/> kills, the moments drawn from <paramref name="seed"/>; 0 when every check held.</summary>
    public static int Run(int kills, int seed, double maxDelaySeconds, TextWriter output, TextWriter errors)
    {
        var inv = CultureInfo.InvariantCulture;
        var folder = Directory.CreateTempSubdirectory("snaplimb-kill-").FullName;
        var file = Path.Combine(folder, PreferenceStore.FileName);
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int[] first = new int[ProgressKeys.Length], last = new int[ProgressKeys.Length];
        int faults = 0, midWrite = 0, done = 0, firstStart = 0;
        try
        {
            for (int k = 1; k <= kills && faults == 0; k++)
            {
                var before = Stamp(file);
                using var child = StartChild(folder);
                var waited = Stopwatch.StartNew();
                while (Stamp(file) == before && !child.HasExited && waited.Elapsed < FirstSaveTimeout) System.Threading.Thread.Sleep(2);
                if (child.HasExited || Stamp(file) == before)
                {
                    errors.WriteLine(string.Create(inv, $"kill {k}: the game {(child.HasExited ? "ended (exit code " + child.ExitCode + ")" : "wrote no save within 60 s")} before it could be killed"));
                    faults++;
                    break;
                }
                System.Threading.Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * maxDelaySeconds));
                child.Kill();
                child.WaitForExit();
                done++;
                if (File.Exists(file + ".tmp")) midWrite++;
                var (values, stamp, problems) = ReadSaves(folder);
                foreach (var p in problems) errors.WriteLine(string.Create(inv, $"kill {k}: {p}"));
                faults += problems.Count;
                if (firstStart != 0 && stamp != firstStart)
                {
                    errors.WriteLine(string.Create(inv, $"kill {k}: {FirstStartKey} changed from {firstStart} to {stamp}: the saves started over"));
                    faults++;
                }
                firstStart = stamp;
                for (int i = 0; i < ProgressKeys.Length; i++)
                {
                    if (values[i] < last[i])
                    {
                        errors.WriteLine(string.Create(inv, $"kill {k}: {ProgressKeys[i]} went back from {last[i]} to {values[i]}"));
                        faults++;
                    }
                    if (k == 1) first[i] = values[i];
                    last[i] = values[i];
                }
                if (k % 100 == 0) output.WriteLine(string.Create(inv, $"kill {k}: {Describe(last)} ({clock.Elapsed.TotalMinutes:F1} min)"));
            }
            if (faults == 0 && last[0] <= first[0] && done > 1)
            {
                errors.WriteLine("the launch count never grew: the game did not save");
                faults++;
            }
            output.WriteLine(string.Create(inv,
                $"kill test: {done} kills in {clock.Elapsed.TotalMinutes:F1} min, {midWrite} left a half-written temporary file; {faults} fault(s); after the first kill {Describe(first)}, after the last {Describe(last)}"));
            return faults == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Describe(int[] values)
        => string.Join(", ", ProgressKeys.Select((k, i) => k[..^1] + " " + values[i].ToString(CultureInfo.InvariantCulture)));

    private static (DateTime, long) Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
    }

    /// <summary>This program again (its apphost, or the runtime with its assembly), playing on <paramref name="folder"/>.</summary>
    private static Process StartChild(string folder)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(KillTestCommand).Assembly.Location);
        foreach (var a in (string[])["soak", "--minutes", "100000", "--saves", folder]) info.ArgumentList.Add(a);
        var child = Process.Start(info) ?? throw new InvalidOperationException("could not start " + self);
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>The progress values and the first start as the game reads them, and every fault found on the way.</summary>
    private static (int[] Values, int FirstStart, List<string> Problems) ReadSaves(string folder)
    {
        var problems = new List<string>();
        using var host = new EngineHost(new HeadlessPlatform());
        var store = host.GetSystem<PreferenceStore>();
        store.DataFolder = folder;
        var values = ProgressKeys.Select(k => store.GetInt(k, 0)).ToArray();
        int firstStart = store.GetInt(FirstStartKey, 0);
        problems.AddRange(host.Logger.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text));
        problems.AddRange(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*").Select(f => "a damaged save was set aside: " + Path.GetFileName(f)));
        return (values, firstStart, problems);
    }
}
