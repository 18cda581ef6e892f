using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Bench;

/// <summary>
/// The service hub from its shipped template on a headless host (no drawing), settled: simulated ads loaded,
/// banner shown. Measured: the cost of its frames alone, with the home screen's connection check every frame,
/// and with a rewarded card on screen (time stopped, the card's countdown and labels updating); and sound
/// requests that land in a channel's cool-down (the game sends bursts of them), which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ServicesFrameBench
{
    private const float Frame = 1f / 60f;

    private EngineHost _host = null!;
    private string _data = null!;
    private VLManager _hub = null!;
    private SoundManager _sound = null!;

    private void StartHub()
    {
        _host = new EngineHost(seed: 1);
        _data = Directory.CreateTempSubdirectory("snaplimb-bench").FullName;
        _host.GetSystem<PreferenceStore>().DataFolder = _data;
        VLBootstrapper.ExecuteVLManager();
        _host.LoadScene("Game");
        // Three seconds: the mediation starts (1 s), the ads load (1 s), the banner shows.
        for (int i = 0; i < 180; i++) _host.Frame(Frame);
        _hub = VLManager.instance!;
        _sound = _hub.soundManager!;
        if (!_hub.adsManager!.IsRewardBasedVideo()) throw new InvalidOperationException("the simulated ads did not load");
    }

    [GlobalSetup(Targets = [nameof(ThousandHubFrames), nameof(ThousandHubFramesCheckingTheConnection)])]
    public void Setup() => StartHub();

    [GlobalSetup(Target = nameof(ThousandEffectsInCoolDown))]
    public void SetupSound()
    {
        StartHub();
        // A cool-down that never ends: every request below is dropped by it.
        _sound.PlayEffect("Click", 0.7f, "", 1e6f);
    }

    [GlobalSetup(Target = nameof(ThousandHubFramesWithARewardedCard))]
    public void SetupCard()
    {
        StartHub();
        if (!_hub.adsManager!.ShowRewarded(null)) throw new InvalidOperationException("no rewarded card shown");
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
        for (int i = 0; i < 1000; i++) _host.Frame(Frame);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandHubFramesCheckingTheConnection()
    {
        _host.MakeCurrent();
        var connection = _hub.noInternetManager!;
        for (int i = 0; i < 1000; i++)
        {
            connection.CheckInternet();
            _host.Frame(Frame);
        }
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandHubFramesWithARewardedCard()
    {
        _host.MakeCurrent();
        for (int i = 0; i < 1000; i++) _host.Frame(Frame);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void ThousandEffectsInCoolDown()
    {
        _host.MakeCurrent();
        for (int i = 0; i < 1000; i++) _sound.PlayEffect("Click", 0.7f, "", 0.03f);
    }
}
