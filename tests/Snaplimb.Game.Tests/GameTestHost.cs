using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Tests;

/// <summary>
/// A fresh headless host per test at 60 frames per second, with its stored preferences in a temporary folder
/// (removed at dispose unless the test keeps it for a restart).
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private readonly bool _ownsDataFolder;

    public GameTestHost(ulong seed = 1, float frameSeconds = 1f / 60f, string? dataFolder = null)
    {
        Host = new EngineHost(seed: seed);
        Runner = new HeadlessRunner(Host, frameSeconds);
        _ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "snaplimb-test-" + Guid.NewGuid().ToString("N"));
        Host.GetSystem<PreferenceStore>().DataFolder = DataFolder;
    }

    public EngineHost Host { get; }
    public HeadlessRunner Runner { get; }
    public string DataFolder { get; }

    public void Frames(int n) => Runner.Advance(n);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDataFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
    }
}
