/*
 * Builds a limb end outside the character and checks that switching GiantHands on makes it
 * draggable and adds a source to the camera's scrolling constraint, and that switching it off
 * takes both back. Build puts the object together by hand, and the test then drives it with
 * pointer events through PlayWorld. The camera's weight and the removal of its source are read 1.1
 * seconds after the change that causes them.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using static Snaplimb.Tests.Play.TestMaps;

namespace Snaplimb.Tests.Play;

/// <summary>Giant hands: a limb end outside the character that a trigger hands to the player.</summary>
public sealed class GiantHandsTests
{
    private static (GiantHands Hands, BodyMember Limb) Build(Vector3 at)
    {
        var o = new GameObject("GiantHand") { tag = "BodyMember" };
        // Kept inactive until every component and field below is set, so whatever runs on
        // activation meets a finished limb.
        o.SetActive(false);
        o.transform.position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var sphere = o.AddComponent<SphereCollider>();
        (sphere.isTrigger, sphere.radius) = (true, 0.4f);
        o.AddComponent<PositionConstraint>().AddSource(new ConstraintSource(null, 1f));
        // The touch area must be the first child, because PlayWorld.Drag presses at the position
        // of GetChild(0).
        var touch = new GameObject("Touch");
        touch.transform.SetParent(o.transform, false);
        touch.AddComponent<TouchArea>().radius = 0.6f;
        var limb = o.AddComponent<BodyMember>();
        (limb.memberMesh, limb.notAccessibleMat) = (touch.AddComponent<MeshRenderer>(), new Material("Greyed"));
        var hands = o.AddComponent<GiantHands>();
        hands.canGrabItems = false;
        o.SetActive(true);
        return (hands, limb);
    }

    [Fact]
    public void Switched_on_they_can_be_dragged_with_a_camera_weight_of_two_and_switched_off_they_cannot()
    {
        using var w = new PlayWorld(Map([Ceiling], scrolling: true)).Playing();
        // The count before activation is also the zero-based index of the source added later,
        // which GetSource reads below.
        int sources = w.Cam.cameraScrolling!.sourceCount;
        var (hands, limb) = Build(new Vector3(-2.5f, 4f, 0f));
        Assert.False(limb.isClickable);
        Assert.False(limb._canGrabagain);
        hands.Activate();
        Assert.True(limb.isClickable);
        Assert.Equal(sources + 1, w.Cam.cameraScrolling.sourceCount);

        w.Drag(limb, [new Vector3(-1.5f, 4.5f, 0f)], framesPerPoint: 6, release: false);
        Assert.True(limb.isMoving);
        w.Seconds(1.1f);
        Assert.Equal(2f, w.Cam.cameraScrolling.GetSource(sources).weight, 3);
        w.Release(new Vector3(-1.5f, 4.5f, 0f));

        hands.Deactivate();
        Assert.False(limb.isClickable);
        w.Seconds(1.1f);
        Assert.Equal(sources, w.Cam.cameraScrolling.sourceCount);
        var at = limb.transform.position;
        w.Drag(limb, [at + new Vector3(1f, 0f, 0f)], framesPerPoint: 6, release: false);
        Assert.False(limb.isMoving, "the press is refused");
    }
}
