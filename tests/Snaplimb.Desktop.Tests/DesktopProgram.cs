using System.Collections.Concurrent;
using System.Diagnostics;

namespace Snaplimb.Desktop.Tests;

/// <summary>The desktop program run as a child process from the test's output folder, its lines collected as they come.</summary>
internal sealed class DesktopProgram : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _out = new();
    private readonly ConcurrentQueue<string> _err = new();

    private DesktopProgram(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) _out.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) _err.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;
    public IReadOnlyList<string> Output => _out.ToArray();
    public IReadOnlyList<string> Errors => _err.ToArray();
    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Starts the program with <paramref name="args"/>; <paramref name="environment"/> entries set (or, with a
    /// null value, remove) variables. The home folder defaults to one whose ALSA default is a null sink.
    /// </summary>
    public static DesktopProgram Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
        => Run("Snaplimb.Desktop.dll", args, environment);

    /// <summary>The demo program (the program's window on the renderer's demo scene) with <paramref name="args"/>.</summary>
    public static DesktopProgram StartDemo(IEnumerable<string> args) => Run("Snaplimb.Desktop.Demo.dll", args, null);

    private static DesktopProgram Run(string program, IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = SilentHome.Value;
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        return new DesktopProgram(Process.Start(info) ?? throw new InvalidOperationException("could not start the desktop program"));
    }

    /// <summary>A home folder whose ALSA default device is a null sink, so the sound device opens on machines without sound.</summary>
    public static readonly Lazy<string> SilentHome = new(() => Home("pcm.!default { type null }\nctl.!default { type hw card 0 }\n"));

    /// <summary>A home folder whose ALSA default device does not exist: the sound device cannot open.</summary>
    public static string BrokenSoundHome() => Home("pcm.!default { type hw card 99 }\n");

    private static string Home(string asoundrc)
    {
        var dir = Directory.CreateTempSubdirectory("snaplimb-home").FullName;
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), asoundrc);
        return dir;
    }

    /// <summary>Waits for a line of standard output that satisfies <paramref name="match"/>.</summary>
    public string WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            foreach (var line in _out)
                if (match(line)) return line;
            if (_process.HasExited && _process.WaitForExit(100))
            {
                foreach (var line in _out)
                    if (match(line)) return line;
                break;
            }
            System.Threading.Thread.Sleep(20);
        }
        throw new TimeoutException($"no matching line within {timeout}; output:\n{string.Join("\n", Output)}\nerrors:\n{string.Join("\n", Errors)}");
    }

    /// <summary>Waits for the program to end; kills it and fails when it takes longer than <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout}; output:\n{string.Join("\n", Output)}\nerrors:\n{string.Join("\n", Errors)}");
        }
        _process.WaitForExit(); // drains the output
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
