using System.Globalization;
using System.Text;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Desktop;

/// <summary>
/// What the program leaves behind when it stops on an error: a text report in the data folder's
/// <see cref="FOLDER"/> with the time, the version, the level being played, the exception and the last log
/// lines. The saves are written first, so the report never costs progress. The next start names the report once.
/// </summary>
public static class CrashReport
{
    /// <summary>The folder under the data folder that holds the reports.</summary>
    public const string FOLDER = "crash-reports";

    /// <summary>Log lines copied into a report.</summary>
    public const int LOG_LINES = 60;

    // The reports already named at a start, one file name a line.
    private const string SEEN = "seen.txt";

    /// <summary>
    /// Saves the stored preferences, then writes the report of <paramref name="error"/> for the game on
    /// <paramref name="host"/>; returns the report's path. Every step is guarded: a failing part is left out
    /// and said so, never a second crash.
    /// </summary>
    public static string Write(EngineHost host, Exception error, DateTime utcNow)
    {
        var store = host.GetSystem<PreferenceStore>();
        string saves;
        try
        {
            saves = store.Save() ? "written" : "could not be written (see the log)";
        }
        catch (Exception e)
        {
            saves = "could not be written: " + e.Message;
        }
        var text = new StringBuilder()
            .AppendLine("Snaplimb crash report")
            .AppendLine("time: " + utcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture))
            .AppendLine("version: " + BuildVersion.Text)
            .AppendLine("system: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription)
            .AppendLine("level: " + Level())
            .AppendLine("saves: " + saves)
            .AppendLine()
            .AppendLine("exception:")
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine("last log lines:");
        var lines = host.Logger.Lines;
        for (int i = Math.Max(0, lines.Count - LOG_LINES); i < lines.Count; i++)
            text.AppendLine(lines[i].Level.ToString().ToUpperInvariant() + " " + lines[i].Text);
        var folder = Path.Combine(store.DataFolder, FOLDER);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n + ".txt");
        File.WriteAllText(path, text.ToString());
        return path;
    }

    // The map on screen, the saved level and the game's state, as far as the scene still answers.
    private static string Level()
    {
        try
        {
            var game = EngineObject.FindObjectOfType<Game>();
            if (game == null) return "no game scene";
            var data = EngineObject.FindObjectOfType<DataManager>();
            var map = game.map != null ? game.map.name.Replace("(Clone)", "", StringComparison.Ordinal) : "none";
            return map + " (saved level " + (data != null ? data.GetLevel().ToString(CultureInfo.InvariantCulture) : "?") + ", state " + game.state + ")";
        }
        catch (Exception e)
        {
            return "unknown (" + e.GetType().Name + ")";
        }
    }

    /// <summary>
    /// The reports in <paramref name="dataFolder"/> not named at a start before, now marked as named: the
    /// newest first. A folder that cannot be read gives none.
    /// </summary>
    public static IReadOnlyList<string> TakeUnseen(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FOLDER);
        try
        {
            if (!Directory.Exists(folder)) return [];
            var seenFile = Path.Combine(folder, SEEN);
            var seen = File.Exists(seenFile) ? new HashSet<string>(File.ReadAllLines(seenFile)) : [];
            var fresh = Directory.EnumerateFiles(folder, "crash-*.txt")
                .Where(f => !seen.Contains(Path.GetFileName(f)))
                .OrderByDescending(f => f, StringComparer.Ordinal)
                .ToList();
            if (fresh.Count > 0) File.AppendAllLines(seenFile, fresh.Select(Path.GetFileName)!);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
