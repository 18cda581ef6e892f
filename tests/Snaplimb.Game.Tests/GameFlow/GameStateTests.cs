using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.GameFlow;

public sealed class GameStateTests : IDisposable
{
    private readonly FlowAssets _assets = new();
    private readonly FlowGame _g;

    public GameStateTests() => _g = new FlowGame(_assets);

    public void Dispose()
    {
        _g.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void The_game_starts_at_home_with_the_first_map_and_a_character_at_its_spawn_points()
    {
        Assert.Equal(Game.States.None, _g.Game.state);
        _g.Started();
        Assert.Equal(Game.States.Home, _g.Game.state);
        Assert.Equal(0.03f, Time.fixedDeltaTime);
        Assert.Equal("Map0", _g.MapName);
        Assert.Same(_g.Game.transform, _g.Game.map!.transform.parent);
        var c = _g.Player.character!;
        Assert.Equal("Character", c.name);
        Assert.Equal(_g.Game.map.spawnPlayer!.position, c.transform.position);
        Assert.Equal(_g.Game.map.spawnRigthFoot!.position, c.rightFoot!.transform.position);
        Assert.Equal(["Game", "Inventory", "DataManager", "ResourcesManager", "Player", "Cam"], _g.Roots.Select(r => r.name));
    }
}
