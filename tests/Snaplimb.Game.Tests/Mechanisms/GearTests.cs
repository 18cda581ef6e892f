/*
 * Tests gears that a player seats in sockets to complete a chain, which then drives its
 * activables. Chain builds a fixed gear, a row of sockets and a StepProbe as the driven part;
 * LooseGear makes the gears, and Seat puts one in a socket and waits out the snap. The tests cover
 * a chain completed and broken again, two gears competing for one socket, and a ratio that is not
 * allowed.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Mechanisms;

/// <summary>A counting activable that records every step it is given.</summary>
public sealed class StepProbe : Activable
{
    public readonly List<float> steps = new();

    public override void ActivateStep(float newprogression) => steps.Add(newprogression);
}

public sealed class GearTests : IDisposable
{
    private readonly ElementScene _s = new();

    public GearTests() => _s.Seconds(0.4f); // past the limbs' grab cool-down from time 0

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Without gravity the gear stays where it is put until a test moves it or a limb takes it.
    /// </summary>
    private static GrabbableGear LooseGear(Vector3 at)
    {
        var o = ElementScene.Inactive("Gear", at);
        o.tag = "Grabbable";
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = false;
        o.AddComponent<SphereCollider>().radius = 0.6f;
        var c = o.AddComponent<PositionConstraint>();
        c.AddSource(new ConstraintSource(null, 1f));
        c.enabled = false;
        var g = o.AddComponent<GrabbableGear>();
        o.SetActive(true);
        return g;
    }

    /// <summary>
    /// Sockets stand 2 apart from x = 0 in the order of `socketRatios`, so sockets[1] is at x = 2,
    /// and the fixed gear is at x = -2. The root is switched on last, when the chain already has
    /// its activable.
    /// </summary>
    private static (GearChain Chain, GearAttachPoint[] Sockets, StepProbe Driven) Chain(float[] socketRatios, float fixedRatio = 1f)
    {
        var root = ElementScene.Inactive("Chain", Vector3.Zero);
        var driven = ElementScene.Inactive("Driven", new Vector3(20, 0, 0)).AddComponent<StepProbe>();
        driven.gameObject.SetActive(true);
        var motor = ElementScene.Inactive("Motor", new Vector3(-2, 0, 0), root.transform).AddComponent<FixedGear>();
        motor.Ratio = fixedRatio;
        var sockets = new GearAttachPoint[socketRatios.Length];
        for (int i = 0; i < sockets.Length; i++)
        {
            var s = ElementScene.Inactive("Socket" + i, new Vector3(2 * i, 0, 0), root.transform);
            s.AddComponent<SphereCollider>().isTrigger = true;
            sockets[i] = s.AddComponent<GearAttachPoint>();
            sockets[i].Ratio = socketRatios[i];
            s.SetActive(true);
        }
        motor.gameObject.SetActive(true);
        var chain = root.AddComponent<GearChain>();
        chain.activables = [driven];
        root.SetActive(true);
        return (chain, sockets, driven);
    }

    /// <summary>
    /// Moving the gear is not enough: frames must pass at the socket before the attach call, and
    /// the snap time after it, before the gear counts as seated. The extra 0.05 s keeps the check
    /// off the exact end of the snap.
    /// </summary>
    private void Seat(GrabbableGear gear, GearAttachPoint socket)
    {
        gear.transform.position = socket.transform.position;
        _s.Frames(2);
        gear.TryAttachToPoint();
        _s.Seconds(GrabbableGear.SNAP_SECONDS + 0.05f);
    }

    [Fact]
    public void A_complete_chain_with_ratios_two_and_a_half_drives_its_platform_to_the_end_in_a_second_and_back_at_once_when_broken()
    {
        var (chain, sockets, driven) = Chain([2f, 0.5f]);
        var a = LooseGear(new Vector3(0, 5, 0));
        var b = LooseGear(new Vector3(2, 5, 0));
        Seat(a, sockets[0]);
        // One empty socket is enough to hold the whole chain at 0.
        Assert.False(chain.IsChainComplete());
        Assert.Equal(0f, chain.percentage);
        Seat(b, sockets[1]);
        Assert.True(chain.IsChainComplete());
        // The ratios 2 and 0.5 cancel out to 1, and at that ratio the percentage runs from 0 to 1
        // in about a second.
        Assert.Equal(1f, chain.GetChainRatio(), 4);
        _s.Seconds(0.5f);
        // A range, because the chain may already have run for a moment while Seat was waiting.
        Assert.InRange(chain.percentage, 0.4f, 0.6f);
        _s.Seconds(0.6f);
        Assert.Equal(1f, chain.percentage);
        int sent = driven.steps.Count;
        _s.Seconds(0.5f);
        Assert.Equal(sent, driven.steps.Count); // at its end nothing new is sent (a step restarts a platform's tween)

        // Taking a gear out breaks the chain: the value turns back in the very next frames, not after 99 more.
        var limb = ElementScene.Limb(a.transform.position);
        // The limb stands on the seated gear and pulls it out simply by grabbing it.
        _s.Frames(2);
        Assert.Same(a, limb.objectGrabbed);
        Assert.Null(sockets[0].seatedGear);
        Assert.False(a.GetComponent<Rigidbody>()!.isKinematic); // out of its socket it is an ordinary loose body
        _s.Frames(3);
        Assert.True(chain.percentage < 1f);
        // The driven part has to be told of the drop too; a change in the chain's own value alone
        // would leave the platform at its end.
        Assert.True(driven.steps[^1] < 1f);
    }

    [Fact]
    public void A_second_gear_dropped_on_a_socket_already_claimed_falls_loose_and_never_unseats_the_first()
    {
        var (chain, sockets, _) = Chain([1f]);
        var first = LooseGear(new Vector3(0, 3, 0));
        var second = LooseGear(new Vector3(0, -3, 0));
        first.transform.position = sockets[0].transform.position;
        // Off centre by 0.2, yet still near enough to compete for the same socket.
        second.transform.position = sockets[0].transform.position + new Vector3(0.2f, 0, 0);
        _s.Frames(2);
        first.TryAttachToPoint();
        second.TryAttachToPoint(); // within the first's snap time
        // No frame has passed since the two calls, so the claim must be made in the call itself
        // and not when the snap ends. The socket's seatedGear is checked only after the snap.
        Assert.Same(sockets[0], first.attachedTo);
        Assert.Null(second.attachedTo);
        Assert.False(second.GetComponent<Rigidbody>()!.isKinematic);
        _s.Seconds(0.4f);
        Assert.Same(first, sockets[0].seatedGear);
        // The loser taken by a limb later leaves the winner seated.
        var limb = ElementScene.Limb(second.transform.position);
        _s.Frames(2);
        // Grabbing a gear empties the socket it sits in, as the chain test shows; this one holds
        // no socket, so nothing may be cleared.
        Assert.Same(second, limb.objectGrabbed);
        Assert.Same(first, sockets[0].seatedGear);
        Assert.True(chain.IsChainComplete());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_ratio_of_zero_or_less_is_a_configuration_fault_and_the_socket_refuses_to_run(float ratio)
    {
        var o = ElementScene.Inactive("Socket", Vector3.Zero);
        var socket = o.AddComponent<GearAttachPoint>();
        socket.Ratio = ratio;
        // Faults can be read while the object is still inactive. Switching it on then has to log
        // the same fault and leave the component disabled. The cases are the limit 0 itself and a
        // value below it.
        var fault = Assert.Single(socket.Faults());
        Assert.Equal("ratio", fault.Field);
        Assert.Contains("more than 0", fault.Message);
        o.SetActive(true);
        Assert.False(socket.enabled);
        Assert.Contains(_s.T.Host.Logger.Errors, e => e.Contains("GearAttachPoint.ratio = " + ElementChecks.Number(ratio)));
    }
}
