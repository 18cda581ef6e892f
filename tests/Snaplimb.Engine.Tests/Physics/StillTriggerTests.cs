using System.Numerics;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

/// <summary>
/// Triggers between bodies that are not dynamic are tested again only when one side changed; what stands still
/// keeps the overlap it had.
/// </summary>
public sealed class StillTriggerTests
{

    [Fact]
    public void A_kinematic_body_resting_in_a_static_zone_stays_in_it_until_it_or_the_zone_moves()
    {
        using var t = Scene2D.Host();
        var zone = Scene2D.Box("Zone", new Vector3(0, 0, 0), new Vector2(1, 1));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var hand = Scene2D.Ball("Hand", new Vector3(0.3f, 0, 0), 0.2f);
        hand.GetComponent<Rigidbody>()!.isKinematic = true;
        t.Frames(40);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Hand"));
        Assert.Equal(0, zoneLog.Count("TriggerExit:Hand"));

        // The zone moves away from the hand: one exit; it comes back: one enter more.
        zone.transform.position = new Vector3(3, 0, 0);
        t.Frames(5);
        Assert.Equal(1, zoneLog.Count("TriggerExit:Hand"));
        zone.transform.position = Vector3.Zero;
        t.Frames(5);
        Assert.Equal(2, zoneLog.Count("TriggerEnter:Hand"));

        // The zone shrinks away from the hand where it stands: the resize counts as a change too.
        zone.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
        t.Frames(5);
        Assert.Equal(2, zoneLog.Count("TriggerExit:Hand"));
    }

    [Fact]
    public void Two_still_bodies_whose_layers_stop_touching_part()
    {
        using var t = Scene2D.Host();
        var zone = Scene2D.Box("Zone", new Vector3(0, 0, 0), new Vector2(1, 1), layer: 8);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var hand = Scene2D.Ball("Hand", new Vector3(0, 0, 0), 0.2f, layer: 9);
        hand.GetComponent<Rigidbody>()!.isKinematic = true;
        t.Frames(5);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Hand"));
        t.World().IgnoreLayerCollision(8, 9);
        t.Frames(5);
        Assert.Equal(1, zoneLog.Count("TriggerExit:Hand"));
    }
}
