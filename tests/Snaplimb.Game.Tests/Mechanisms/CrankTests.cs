/*
 * Tests the hand-turned crank, whose gauge presses and releases a button, and the sliding crank
 * that moves between two places. Build assembles the turning crank with a limb already holding its
 * handle, and Turn then carries that limb round the pivot while the scene runs. The scene and the
 * running angle belong to one test instance, so a test's turns add up but do not reach into
 * another test.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Mechanisms;

public sealed class CrankTests : IDisposable
{
    private readonly ElementScene _s = new();

    /// <summary>
    /// Lets the limbs' grab cool-down, which counts from time 0, run out; otherwise the limb in
    /// Build might not take the handle within its two frames.
    /// </summary>
    public CrankTests() => _s.Seconds(0.4f);

    public void Dispose() => _s.Dispose();

    private sealed record Rig(RotatingCrankGrabbable Handle, Transform Arm, Transform Rest, SpriteRenderer Fill, PressButton Button, ProbeLimb Limb);

    // A crank turning round (0, 0), its handle at (1, 0), held by a dragged limb.
    private Rig Build(float ratio = 100f)
    {
        // Parts are created inactive and switched on only once their fields are filled in, so no
        // component starts with a missing reference.
        var pivot = ElementScene.Inactive("Pivot", Vector3.Zero);
        var arm = ElementScene.Inactive("Arm", Vector3.Zero, pivot.transform);
        var rest = ElementScene.Inactive("Rest", new Vector3(1, 0, 0), arm.transform);
        var gauge = ElementScene.Inactive("Gauge", Vector3.Zero, pivot.transform);
        var fill = ElementScene.Inactive("Fill", Vector3.Zero, gauge.transform).AddComponent<SpriteRenderer>();
        fill.filled = true;
        // Far outside the circle of radius 1 that the limb travels, so the limb itself never
        // reaches the button.
        var buttonObject = ElementScene.Inactive("Button", new Vector3(9, 9, 0));
        buttonObject.AddComponent<BoxCollider>().isTrigger = true;
        var top = ElementScene.Inactive("Top", new Vector3(9, 9, 0), buttonObject.transform);
        top.SetActive(true);
        var button = buttonObject.AddComponent<PressButton>();
        button.topButton = top;
        button.deactivatedMaterial = new Material("Off");
        button.activatedMaterial = new Material("On");
        var h = ElementScene.Inactive("Handle", new Vector3(1, 0, 0), pivot.transform);
        h.tag = "Grabbable";
        ElementScene.Body<SphereCollider>(h, kinematic: true).isTrigger = true;
        var c = h.AddComponent<PositionConstraint>();
        c.AddSource(new ConstraintSource(null, 1f));
        c.enabled = false;
        var handle = h.AddComponent<RotatingCrankGrabbable>();
        handle.ratio = ratio;
        handle.crank = arm.transform;
        handle.handle = rest.transform;
        handle.filler = fill;
        handle.button = button;
        foreach (var o in new[] { pivot, arm, rest, gauge, fill.gameObject, buttonObject, h }) o.SetActive(true);
        // The limb appears right on the handle and takes it by itself within two frames; the check
        // below makes that grab a precondition of each test that uses the rig.
        var limb = ElementScene.Limb(new Vector3(1f, 0, 0));
        _s.Frames(2);
        Assert.Same(handle, limb.objectGrabbed);
        return new Rig(handle, arm.transform, rest.transform, fill, button, limb);
    }

    // Carries the limb round the pivot by `degrees` (counter-clockwise when positive) in 10° steps.
    private float _angle;

    /// <summary>
    /// The angle carries over between calls: -30 and then 30 ends at 0 again. The turn is made in
    /// whole steps, so 25 would turn 30, and 0 moves nothing. The small tolerance in the loop keeps
    /// a rounding error from adding a step.
    /// </summary>
    private void Turn(Rig r, float degrees)
    {
        float step = MathF.Sign(degrees) * 10f;
        for (float done = 0f; MathF.Abs(done) < MathF.Abs(degrees) - 1e-3f; done += step)
        {
            _angle += step;
            float a = _angle * MathF.PI / 180f;
            r.Limb.transform.position = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            _s.Frames(2);
        }
    }

    [Fact]
    public void A_turn_forward_and_back_returns_the_gauge_and_crossing_zero_degrees_is_a_small_step()
    {
        var r = Build(ratio: 40f);
        Turn(r, -30f); // across 0°/360° backwards
        // A full turn is worth `ratio` percent, so 30° back gives -3.3. Reading the new angle as
        // 330° forward would give about +36.7 instead.
        Assert.Equal(-40f * 30f / 360f, r.Handle.percentage, 1);
        Turn(r, 30f);
        Assert.Equal(0f, r.Handle.percentage, 1);
        Turn(r, 360f);
        Assert.Equal(40f, r.Handle.percentage, 1);
        Assert.Equal(0.4f, r.Fill.fillAmount, 2);
        Assert.Equal(new Color(0, 1, 0, 1), r.Fill.color);
        // Two turns back take 80 off the 40, so the gauge passes through zero and ends on its red
        // side.
        Turn(r, -360f * 2f);
        Assert.Equal(-40f, r.Handle.percentage, 1);
        Assert.Equal(new Color(1, 0, 0, 1), r.Fill.color);
        Assert.Equal(-1f, r.Fill.transform.parent!.localScale.X); // the red gauge runs the other way round
    }

    [Fact]
    public void The_button_is_pressed_once_at_plus_one_hundred_and_released_only_back_at_minus_one_hundred()
    {
        var r = Build();
        // At ratio 100 this is 97.2 percent, just short of the press; the next 30° would bring it
        // to 105.6.
        Turn(r, 350f);
        Assert.False(r.Handle.buttonPressed);
        Turn(r, 30f);
        Assert.True(r.Handle.buttonPressed);
        Assert.True(r.Button.isActivated);
        Turn(r, 720f); // past 105 the gauge stops, the button stays as it is
        Assert.Equal(RotatingCrankGrabbable.LIMIT, r.Handle.percentage);
        Turn(r, -360f);
        Assert.True(r.Button.isActivated);
        // Turning beyond the limit must not be stored up. Counting every degree, 380 + 720 - 360 -
        // 720 leaves 20°, or 5.6 percent, and the button would still be down. Counted from the
        // limit, one turn back leaves about 5 and two more go past -100.
        Turn(r, -720f);
        Assert.False(r.Handle.buttonPressed);
        Assert.False(r.Button.isActivated);
    }

    [Fact]
    public void A_handle_pulled_out_of_reach_or_let_go_goes_back_onto_the_arm_and_stays_kinematic()
    {
        var r = Build();
        Turn(r, 90f);
        r.Limb.transform.position = new Vector3(0, 3, 0); // beyond 1.25 from the pivot
        _s.Frames(3);
        Assert.Null(r.Limb.objectGrabbed);
        // The rest point is a child of the arm, so the place the handle must return to follows the
        // arm's present angle and is not its starting point.
        Assert.True(Vector3.Distance(r.Rest.position, r.Handle.transform.position) < 1e-3f, $"handle at {r.Handle.transform.position}, rest at {r.Rest.position}");
        var body = r.Handle.GetComponent<Rigidbody>()!;
        Assert.True(body.isKinematic);
        _s.Seconds(1f);
        Assert.True(Vector3.Distance(r.Rest.position, r.Handle.transform.position) < 1e-3f); // it did not fall off
    }

    [Fact]
    public void A_sliding_crank_moves_between_its_two_places_however_often_it_is_switched()
    {
        var o = ElementScene.Inactive("Crank", new Vector3(0, 2, 0));
        o.AddComponent<BoxCollider>().isTrigger = true;
        var crank = o.AddComponent<Crank>();
        crank.crankDistance = 0.6f;
        o.SetActive(true);
        _s.Frames(1);
        crank.Activate();
        _s.Seconds(0.2f);
        crank.Activate(); // again mid-way: it still ends 0.6 down, not 1.2
        _s.Seconds(0.7f);
        Assert.Equal(1.4f, o.transform.position.Y, 3);
        crank.Deactivate();
        _s.Seconds(0.1f);
        // Repeated on the way back up: a goal measured from the present position would end above
        // the starting height of 2.
        crank.Deactivate();
        _s.Seconds(0.7f);
        Assert.Equal(2f, o.transform.position.Y, 3);
    }
}
