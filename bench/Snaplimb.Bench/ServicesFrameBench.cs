using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Bench;

/// <summary>
/// The service hub from its shipped template, settled (ads loaded, banner shown): the cost of its frames, and of
/// sound requests that land in a channel's cool-down (the game sends bursts of them), which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ServicesFrameBench
{
    private EngineHost _host = null!;
    private string _data = null!;
    private SoundManager _sound = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(seed: 1);
        _data = Directory.CreateTempSubdirectory("snaplimb-bench").FullName;
        _host.GetSystem<PreferenceStore>().DataFolder = _data;
        RequestManager.URL_PROD = "";
        VLBootstrapper.ExecuteVLManager();
        _host.LoadScene("Game");
        for (int i = 0; i < 180; i++) _host.Frame(1f / 60f);
        _sound = VLManager.instance!.soundManager!;
        _sound.PlayEffect("Click", 0.7f, "", 1e6f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandHubFrames()
    {
        _host.MakeCurrent();
        for (int i = 0; i < 1000; i++) _host.Frame(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandEffectsInCoolDown()
    {
        _host.MakeCurrent();
        for (int i = 0; i < 1000; i++) _sound.PlayEffect("Click", 0.7f, "", 0.03f);
    }
}
