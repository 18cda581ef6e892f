/*
 * Plays a game on a data folder, quits, and starts a second game on the same folder to see what
 * carries over. Both runs share the map assets and the data folder, and each has a host of its
 * own. The first must be disposed before the second starts, which the closing brace of its using
 * block ensures.
 */
namespace Snaplimb.Tests.GameFlow;

/// <summary>Quitting and starting the game again on the same data folder, each run on a new host.</summary>
public sealed class RestartTests : IDisposable
{
    private readonly FlowAssets _assets = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "snaplimb-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _assets.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_level_reached_is_kept_across_a_quit_and_a_new_start()
    {
        using (var first = new FlowGame(_assets, _data).Started())
        {
            // Two wins take the level from 1 to 3. Levels count from 1 and map names from 0, so
            // level 3 is Map2 after the restart.
            foreach (var _ in Enumerable.Range(0, 2))
            {
                first.Game.state = Game.States.Playing;
                first.WinAndNext();
            }
            Assert.Equal(3, first.Data.GetLevel());
            first.Game.state = Game.States.Playing;
            first.Game.state = Game.States.Lose; // a loss saves nothing
        }
        Assert.True(File.Exists(Path.Combine(_data, Snaplimb.Engine.Assets.PreferenceStore.FileName)));

        using var second = new FlowGame(_assets, _data).Started();
        Assert.Equal(3, second.Data.GetLevel());
        Assert.Equal("Map2", second.MapName);
        Assert.Equal(0, second.Game.multiLose);
    }
}
