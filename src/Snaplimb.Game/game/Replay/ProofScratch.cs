using System;
using System.IO;

namespace Snaplimb;

/// <summary>
/// The saves folder of one headless proof run, in the temporary folder, held by a lock file while the run lasts.
/// A run killed before it could clean up leaves its folder behind; the next run sweeps every such folder whose
/// lock nobody holds, so killed proofs do not fill the disk.
/// </summary>
public sealed class ProofScratch : IDisposable
{
    /// <summary>Name prefix of the folders in the temporary folder.</summary>
    public const string PREFIX = "snaplimb-proof-";

    private const string LOCK_FILE = "in-use";

    // A folder this young may belong to a run that has not taken its lock yet.
    private static readonly TimeSpan GRACE = TimeSpan.FromMinutes(1);

    private readonly FileStream _lock;

    private ProofScratch(string folder, FileStream held)
    {
        Folder = folder;
        _lock = held;
    }

    /// <summary>The run's saves folder (it exists and is empty of saves).</summary>
    public string Folder { get; }

    /// <summary>Sweeps abandoned folders, then makes and locks a new one under <paramref name="temp"/> (the system's temporary folder by default).</summary>
    public static ProofScratch Create(string? temp = null)
    {
        temp ??= Path.GetTempPath();
        SweepAbandoned(temp);
        var folder = Path.Combine(temp, PREFIX + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new ProofScratch(folder, new FileStream(Path.Combine(folder, LOCK_FILE), FileMode.Create, FileAccess.ReadWrite, FileShare.None));
    }

    /// <summary>Deletes every proof folder under <paramref name="temp"/> older than a minute whose lock is free; returns how many.</summary>
    public static int SweepAbandoned(string temp)
    {
        int swept = 0;
        string[] folders;
        try { folders = Directory.GetDirectories(temp, PREFIX + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var folder in folders)
        {
            try
            {
                if (DateTime.UtcNow - Directory.GetCreationTimeUtc(folder) < GRACE && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < GRACE) continue;
                var lockFile = Path.Combine(folder, LOCK_FILE);
                if (File.Exists(lockFile))
                    using (new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                Directory.Delete(folder, recursive: true);
                swept++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Held by a running proof, or gone already: not ours to remove.
            }
        }
        return swept;
    }

    public void Dispose()
    {
        _lock.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
