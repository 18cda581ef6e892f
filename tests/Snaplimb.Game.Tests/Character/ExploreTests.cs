/*
 * Plays the start of a map and writes the character's state to the test output instead of
 * asserting on it, so it fails only when something throws. Dump prints the game state, the limbs
 * and the spline lengths at each stage. A Probe attached to the right hand adds a line for each
 * trigger it enters or leaves during the drag.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Snaplimb.Tests.Play;

public sealed class ExploreTests(ITestOutputHelper o)
{
    [Fact]
    public void Explore()
    {
        using var w = new PlayWorld(mapName: "Map1");
        w.Playing();
        var c = w.Character;
        void Dump(string when)
        {
            o.WriteLine($"{when}: state {c.playerState} max {c.CheckMaxDistance():F2} head {c.head!.transform.position} game {w.Game.state}");
            foreach (var n in new[] { "LeftHand", "RightHand", "LeftFoot", "RightFoot" })
            {
                var l = w.Limb(n);
                o.WriteLine($"  {n} pos {l.transform.position} snapped {l.isSnapped} anchored {l.isAnchored} clickable {l.isClickable} kin {l._rbBodyMember.isKinematic}");
            }
            o.WriteLine($"  arms {c.leftArm!.CalculateLength():F2} {c.rightArm!.CalculateLength():F2} legs {c.leftLeg!.CalculateLength():F2} {c.rightLeg!.CalculateLength():F2} body {c.spline!.CalculateLength():F2}");
        }
        Dump("start");
        w.Seconds(2);
        Dump("after 2 s");
        var rh = w.Limb("RightHand");
        var probe = rh.gameObject.AddComponent<Probe>();
        // Must be set before the next frame runs, because the trigger handlers use it without a
        // null check.
        probe.O = o;
        w.Drag(rh, new[] { new Vector3(1f, 4.5f, 0), new Vector3(2.5f, 4.9f, 0) }, 10);
        Dump("drag right hand to ledge");
        w.Seconds(2);
        Dump("after 2 s");
    }
}

/// <summary>
/// Belongs on an object that also has a BodyMember, since the enter handler reads that component's
/// flags.
/// </summary>
public sealed class Probe : Snaplimb.Engine.Core.Behaviour
{
    public ITestOutputHelper? O;
    protected override void OnTriggerEnter(Snaplimb.Engine.Physics.Collider other) => O!.WriteLine($"  frame {Snaplimb.Engine.Core.Time.frameCount} enter {other.name} anchored {GetComponent<BodyMember>()!.isAnchored} moving {GetComponent<BodyMember>()!.isMoving}");
    protected override void OnTriggerExit(Snaplimb.Engine.Physics.Collider other) => O!.WriteLine($"  frame {Snaplimb.Engine.Core.Time.frameCount} exit {other.name}");
}
