using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Assets;

namespace Snaplimb.Bench;

/// <summary>
/// Whole level proofs played headless, as the prove command plays them: a fresh host, the service hub, the
/// game scene, the map, the script to the win. The time per run over the frames it plays is the cost of a
/// frame of real play (physics, ropes, the character, the elements) plus the start-up.
/// </summary>
[MemoryDiagnoser]
public class LevelReplayBench
{
    private ShippedLevel _level = null!;

    /// <summary>The one-drag first level, a long scrolling zigzag, and the scrolling level with linked buttons and the gem.</summary>
    [Params("Map0", "Map4", "Map12")]
    public string Level { get; set; } = "Map0";

    [GlobalSetup]
    public void Setup()
    {
        _level = LevelCatalog.Read(AssetPaths.Root).Single(l => l.Name == Level);
    }

    [Benchmark]
    public int PlayProof()
    {
        var result = HeadlessProof.Run(_level);
        if (!result.Won) throw new InvalidOperationException(_level.Name + ": " + result.Detail);
        return result.Frames;
    }
}
