using Snaplimb.Engine.Assets;

namespace Snaplimb.Desktop;

/// <summary>The <c>prove</c> command: plays every shipped level's proof headless and reports each win or failure.</summary>
public static class ProveCommand
{
    /// <summary>
    /// One line per level ("Map0 (Maps/Map1): won in 412 frames"), then "proofs: W/T won". Returns 0 when every
    /// level chosen was won. <paramref name="only"/> names list entries or addresses to run (all when empty);
    /// <paramref name="trace"/> above 0 prints the character every that many frames (for writing proofs).
    /// Each run's fresh saves go in <paramref name="dataDir"/> when given (and are removed after); with
    /// <paramref name="verbose"/> the game's log of every run is echoed to <paramref name="errors"/>.
    /// </summary>
    private static bool IsLevelFile(string arg) => arg.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && File.Exists(arg);

    public static int Run(IReadOnlyList<string> only, int trace, TextWriter output, TextWriter errors, string? dataDir = null, bool verbose = false)
    {
        List<ShippedLevel> levels;
        try
        {
            levels = LevelCatalog.Read(AssetPaths.Root);
        }
        catch (InvalidDataException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        string? dataRoot = null;
        if (dataDir != null)
        {
            try
            {
                dataRoot = Path.GetFullPath(dataDir);
                Directory.CreateDirectory(dataRoot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                errors.WriteLine("--data-dir " + dataDir + ": the folder cannot be made: " + e.Message);
                return 1;
            }
        }
        // A level file of the player's own (levels/NAME.json in a data folder) is proved like a shipped one.
        var own = only.Where(IsLevelFile).Select(OwnLevels.Level).ToList();
        var names = only.Where(n => !IsLevelFile(n)).ToList();
        var chosen = levels.Where(l => only.Count == 0 || names.Contains(l.Name) || names.Contains(l.Address)).Concat(own).ToList();
        foreach (var name in names.Where(n => !levels.Any(l => l.Name == n || l.Address == n)))
        {
            errors.WriteLine($"no level \"{name}\" in the level lists");
            return 1;
        }
        int won = 0;
        foreach (var level in chosen)
        {
            var ownFolder = level.Kind == LevelKind.Own ? OwnLevels.DataFolderOf(level.MapFile) : null;
            var result = HeadlessProof.Run(level,
                configure: host =>
                {
                    if (verbose) host.Logger.Echo = errors;
                    if (ownFolder != null) OwnLevels.Mount(ownFolder);
                },
                watch: trace > 0 ? run => { run.TraceEvery = trace; run.Trace = output.WriteLine; } : null,
                dataRoot: dataRoot);
            if (result.Won) won++;
            output.WriteLine(ReplaySession.Line(level, result.Verdict, result.Frames, result.Detail));
        }
        output.WriteLine($"proofs: {won}/{chosen.Count} won");
        if (chosen.Count == 0) errors.WriteLine("no level to prove");
        return won == chosen.Count && chosen.Count > 0 ? 0 : 1;
    }
}
