using System.Numerics;
using static Snaplimb.Tests.Play.TestMaps;

namespace Snaplimb.Tests.Play;

/// <summary>The carryable platform in play: a limb dragged onto it picks it up, though the limb snaps to its surface on the way.</summary>
public sealed class CarryPlatformPlayTests
{
    // On a shelf to the right, level with the right hand's reach: its left face at x = 2, top at y = 0.7.
    private const string Platform = """{ "name": "Carry", "template": "Elements/CarryPlatform", "position": [3, 0.5, 0] }""";

    [Fact]
    public void A_limb_dragged_against_the_platforms_side_picks_it_up_carries_it_and_drops_it_on_release()
    {
        using var w = new PlayWorld(Map([Ceiling, Wall("Shelf", 3.2f, 0f, 1.6f, 0.6f)], [Platform])).Playing();
        w.Frames(30);
        var platform = w.Find<GrabbablePlatform>();
        var hand = w.Limb("RightHand");
        w.Drag(hand, [new Vector3(1.0f, 0.5f, 0f)], framesPerPoint: 8, release: false);
        // Level with the platform, from its left: the hand snaps to its side before it touches it.
        foreach (var p in new[] { new Vector3(1.6f, 0.5f, 0f), new Vector3(1.9f, 0.5f, 0f), new Vector3(1.2f, 0.2f, 0f), new Vector3(0.6f, -0.4f, 0f) })
            for (int i = 0; i < 8; i++)
            {
                w.Platform.PointerMove(w.Screen(p));
                w.Frames(1);
            }
        Assert.True(platform._grabbedBy == hand, "the platform was not picked up");
        Assert.True(Vector3.Distance(platform.transform.position, hand.transform.position) < 0.3f, $"the platform at {platform.transform.position} does not follow the hand at {hand.transform.position}");
        Assert.Equal("Default", Snaplimb.Engine.Core.Layers.LayerToName(platform.toSwitch!.layer));
        // Let go in the air: it drops the platform, which is ready to be held or taken again.
        w.Release(new Vector3(0.6f, -0.4f, 0f));
        w.Frames(5);
        Assert.True(platform._canGrab);
        Assert.Null(platform._grabbedBy);
        Assert.Equal(GameLayers.Snappable, platform.toSwitch.layer);
    }
}
