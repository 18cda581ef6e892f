/*
 * Checks how ProofScratch clears its run folders: SweepAbandoned removes old ones that no run
 * holds, and a finished run's folder goes when its scratch object is disposed. All folders sit
 * under a temporary directory that belongs to one test instance and is deleted with it.
 */
namespace Snaplimb.Tests.Levels;

public sealed class ProofScratchTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("snaplimb-scratch-test-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// The times are set last, because writing the lock file into the folder would renew its write
    /// time.
    /// </summary>
    private string Folder(string name, TimeSpan age, bool lockFile = true)
    {
        var folder = Path.Combine(_temp, ProofScratch.PREFIX + name);
        Directory.CreateDirectory(folder);
        if (lockFile) File.WriteAllText(Path.Combine(folder, "in-use"), "");
        Directory.SetCreationTimeUtc(folder, DateTime.UtcNow - age);
        Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - age);
        return folder;
    }

    [Fact]
    public void A_killed_runs_folder_is_swept_and_a_running_or_new_one_is_kept()
    {
        using var running = ProofScratch.Create(_temp);
        // As old as the killed run's folder, so age cannot be what spares it.
        Directory.SetCreationTimeUtc(running.Folder, DateTime.UtcNow.AddHours(-2));
        Directory.SetLastWriteTimeUtc(running.Folder, DateTime.UtcNow.AddHours(-2));
        var killed = Folder("killed", TimeSpan.FromHours(2));
        var beforeLocks = Folder("before-locks", TimeSpan.FromHours(2), lockFile: false);
        // It has no lock file, so only its newness protects it.
        var starting = Folder("starting", TimeSpan.Zero, lockFile: false);

        Assert.Equal(2, ProofScratch.SweepAbandoned(_temp));
        Assert.False(Directory.Exists(killed));
        Assert.False(Directory.Exists(beforeLocks));
        Assert.True(Directory.Exists(starting));
        Assert.True(Directory.Exists(running.Folder));
    }

    [Fact]
    public void A_finished_run_leaves_nothing()
    {
        string folder;
        using (var scratch = ProofScratch.Create(_temp)) folder = scratch.Folder;
        Assert.False(Directory.Exists(folder));
    }
}
