/*
 * Exercises the trigger elements end to end: each test spawns a shipped template, wires probe
 * targets into its lists, moves something into its zone and reads the counters the probes kept.
 * Enter and Leave drive almost everything; they set a position and run a few frames, so results
 * are read only after the scene has stepped. The targets have to be assigned before the first
 * contact. All objects live in the ElementScene held by the test instance, and its game state
 * decides whether a contact counts.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Tests.Elements;

/// <summary>
/// The shipped trigger elements (button, switch button, lever, hand target, enabler) pressed by limb ends,
/// grabbable objects and movable objects moved into their zones, in a game that is playing.
/// </summary>
public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// Parking spot far outside the zones, which sit at the origin or three units either side of
    /// it, so objects waiting here touch nothing.
    /// </summary>
    private static readonly Vector3 Away = new(30f, 30f, 0f);
    private readonly ElementScene _s = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own scene, already run for
    /// 0.4 seconds before its body starts.
    /// </summary>
    public TriggerTests()
    {
        GameBootstrap.Register();
        _s.Seconds(0.4f);
    }

    public void Dispose() => _s.Dispose();

    // Created in place, as a map creates its elements.
    private static T Spawn<T>(string template, Vector3 at) where T : Component
    {
        // The holder is positioned before the template is put into it, so the element comes to
        // life at its final position instead of appearing at the origin and being moved.
        var place = new GameObject("Place");
        place.transform.position = at;
        return TemplateLoader.Current.InstantiateInto(template, place.transform).GetComponent<T>()!;
    }

    private static ProbeActivable Target() => new GameObject("Target").AddComponent<ProbeActivable>();

    /// <summary>
    /// Teleports the thing onto the zone's own position. The three frames let the scene notice the
    /// contact, so callers can assert straight afterwards; an effect on a timer needs a further
    /// Seconds call.
    /// </summary>
    private void Enter(Component thing, Component zone)
    {
        thing.transform.position = zone.transform.position;
        _s.Frames(3);
    }

    private void Leave(Component thing)
    {
        thing.transform.position = Away;
        _s.Frames(3);
    }

    private static ProbeLimb Limb() => ElementScene.Limb(Away);

    private static GrabbableObject Item(int id)
    {
        // The object stays inactive while its collider, constraint and id are set, so it first
        // wakes up complete. Activating it earlier would run it with the default id.
        var o = ElementScene.Inactive("Item", Away);
        ElementScene.Body<BoxCollider>(o, kinematic: false, gravity: false).size = new Vector3(0.4f);
        o.AddComponent<PositionConstraint>().AddSource(new ConstraintSource(null, 1f));
        var g = o.AddComponent<GrabbableObject>();
        g.id = id;
        o.SetActive(true);
        return g;
    }

    private static string MaterialOf(PressButton b) => b.topButton!.GetComponent<MeshRenderer>()!.sharedMaterial!.name;

    /// <summary>
    /// The press is a one-way latch: leaving and entering again keeps the counts at (1, 0) and
    /// isActivated stays true. The material changes by the time Enter returns, while the top
    /// slides, so its X of -0.3 is read only after another 0.4 seconds.
    /// </summary>
    [Fact]
    public void A_button_fires_once_on_its_first_contact_and_pushes_its_top_in()
    {
        var button = Spawn<PressButton>("Elements/PressButton", Vector3.Zero);
        var door = Target();
        button.objectsToActivate = [door];
        var shown = new GameObject("Shown");
        shown.SetActive(false);
        var hidden = new GameObject("Hidden");
        button.objectsToEnable = [shown];
        button.objectsToDisable = [hidden];
        Assert.Equal("ButtonOff", MaterialOf(button));
        var limb = Limb();

        Enter(limb, button);
        Assert.Equal((1, 0), (door.activations, door.deactivations));
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
        Assert.Equal("ButtonOn", MaterialOf(button));
        _s.Seconds(0.4f);
        Assert.Equal(-0.3f, button.topButton!.transform.localPosition.X, 3);

        Leave(limb);
        Enter(limb, button);
        Assert.Equal((1, 0), (door.activations, door.deactivations));
        Assert.True(button.isActivated);
    }

    /// <summary>
    /// The button counts its occupants. The first limb activates the door, the second raises
    /// pressCount to 2 without a new activation, and the first departure changes nothing outside.
    /// Deactivation comes when the count is back at 0, and it also hides the enabled object,
    /// restores the material and returns the top to X 0.
    /// </summary>
    [Fact]
    public void A_switch_button_held_by_two_limbs_switches_off_only_when_both_have_left()
    {
        var button = Spawn<PressButton>("Elements/SwitchButton", Vector3.Zero);
        var door = Target();
        var shown = new GameObject("Shown");
        shown.SetActive(false);
        (button.objectsToActivate, button.objectsToEnable) = ([door], [shown]);
        var a = Limb();
        var b = Limb();
        Enter(a, button);
        Enter(b, button);
        Assert.Equal((1, 2), (door.activations, button.pressCount));
        Leave(a);
        Assert.Equal(0, door.deactivations);
        Leave(b);
        Assert.Equal((1, 0), (door.deactivations, button.pressCount));
        Assert.False(shown.activeSelf);
        Assert.Equal("ButtonOff", MaterialOf(button));
        _s.Seconds(0.4f);
        Assert.Equal(0f, button.topButton!.transform.localPosition.X, 3);
    }

    /// <summary>
    /// The id is checked on entry but not on exit. With idObject 2, item 1 enters and the count
    /// stays 0, item 2 makes it 1, then item 1 leaves and takes it to 0, which deactivates the door
    /// although item 2 is still in the zone.
    /// </summary>
    [Fact]
    public void Only_an_object_of_the_button_id_presses_it_but_any_object_leaving_lowers_the_count()
    {
        var button = Spawn<PressButton>("Elements/SwitchButton", Vector3.Zero);
        button.idObject = 2;
        var door = Target();
        button.objectsToActivate = [door];
        var wrong = Item(1);
        var right = Item(2);
        Enter(wrong, button);
        Assert.Equal((0, 0), (door.activations, button.pressCount));
        Enter(right, button);
        Assert.Equal((1, 1), (door.activations, button.pressCount));
        Leave(wrong);
        Assert.Equal((1, 0), (door.deactivations, button.pressCount));
    }

    [Fact]
    public void A_movable_object_presses_a_button_and_limbs_do_not_when_it_ignores_hands()
    {
        var button = Spawn<PressButton>("Elements/SwitchButton", Vector3.Zero);
        button.noHand = true;
        var door = Target();
        button.objectsToActivate = [door];
        // The limb is left in the zone when the block arrives, so the single activation at the end
        // has to come from the block. The block has its tag before it is activated.
        var limb = Limb();
        Enter(limb, button);
        Assert.Equal(0, door.activations);
        var block = ElementScene.Inactive("Block", Away);
        block.tag = "Amovible";
        ElementScene.Body<BoxCollider>(block, kinematic: false, gravity: false).size = new Vector3(0.4f);
        block.SetActive(true);
        Enter(block.transform, button);
        Assert.Equal(1, door.activations);
    }

    /// <summary>
    /// Each button names the other as its associate. Pressing the left one marks it activated but
    /// holds its door back; pressing the right one completes the pair and fires both doors. A fresh
    /// limb is used for each press, so the first stays where it is.
    /// </summary>
    [Fact]
    public void Linked_buttons_fire_together_when_the_last_is_pressed()
    {
        var left = Spawn<PressButton>("Elements/PressButton", new Vector3(-3f, 0f, 0f));
        var right = Spawn<PressButton>("Elements/PressButton", new Vector3(3f, 0f, 0f));
        var doorL = Target();
        var doorR = Target();
        (left.objectsToActivate, left.associatedButtons) = ([doorL], [right]);
        (right.objectsToActivate, right.associatedButtons) = ([doorR], [left]);
        Enter(Limb(), left);
        Assert.Equal((0, 0), (doorL.activations, doorR.activations));
        Assert.True(left.isActivated);
        Assert.Equal("ButtonOn", MaterialOf(left)); // its own look changes all the same
        Enter(Limb(), right);
        Assert.Equal((1, 1), (doorL.activations, doorR.activations));
    }

    [Fact]
    public void Triggers_do_nothing_outside_play()
    {
        _s.Game.state = Game.States.Lose;
        var button = Spawn<PressButton>("Elements/PressButton", Vector3.Zero);
        var door = Target();
        button.objectsToActivate = [door];
        Enter(Limb(), button);
        Assert.Equal(0, door.activations);
        Assert.False(button.isActivated);
    }

    [Fact]
    public void A_limb_resting_on_a_button_before_play_presses_it_when_play_starts()
    {
        _s.Game.state = Game.States.Lose;
        var button = Spawn<PressButton>("Elements/PressButton", Vector3.Zero);
        var door = Target();
        button.objectsToActivate = [door];
        var limb = Limb();
        Enter(limb, button);
        Assert.Equal(0, door.activations);

        // No frame runs between this assignment and the next assertion, so the press has to happen
        // inside the state change itself. Leaving and entering afterwards adds nothing, because
        // the waiting contact already used up the button's one firing.
        _s.Game.state = Game.States.Playing;
        Assert.Equal(1, door.activations);
        Leave(limb);
        Enter(limb, button);
        Assert.Equal(1, door.activations);
    }

    /// <summary>
    /// Each lever lists the other, so pulling the second deactivates the first one's target and
    /// clears its isActivated, which lets it be pulled again. The first also has a reset time of
    /// one second: a new touch right after the second pull leaves the count at 2, and a touch after
    /// a further 1.1 seconds brings it to 3.
    /// </summary>
    [Fact]
    public void Levers_of_a_group_switch_each_other_off_and_a_reset_time_lets_one_fire_again()
    {
        var first = Spawn<Lever>("Elements/Lever", new Vector3(-3f, 0f, 0f));
        var second = Spawn<Lever>("Elements/Lever", new Vector3(3f, 0f, 0f));
        var a = Target();
        var b = Target();
        (first.objectsToActivate, first.levers, first.resetTime) = ([a], [second], 1f);
        (second.objectsToActivate, second.levers) = ([b], [first]);
        var knob = first.renderers[0];
        var limb = Limb();

        Enter(limb, first);
        Assert.Equal(1, a.activations);
        Assert.Equal("LeverOn", knob.sharedMaterial!.name);
        _s.Seconds(0.5f);
        Assert.Equal(-45f, Signed(first.leverBody!.transform.localEulerAngles.Z), 1);

        Leave(limb);
        Enter(limb, second);
        Assert.Equal((1, 1), (a.deactivations, b.activations));
        Assert.Equal("LeverOff", knob.sharedMaterial!.name);
        Assert.False(first.isActivated);
        _s.Seconds(0.5f);
        Assert.Equal(45f, Signed(first.leverBody!.transform.localEulerAngles.Z), 1);

        Leave(limb);
        Enter(limb, first);
        Assert.Equal(2, a.activations);
        Leave(limb);
        Enter(limb, first); // within its reset time: still counted as pressed
        Assert.Equal(2, a.activations);
        Leave(limb);
        _s.Seconds(1.1f);
        Enter(limb, first);
        Assert.Equal(3, a.activations);
    }

    /// <summary>
    /// Folds an angle from the 0 to 360 range into a signed one so that tilts either way compare
    /// directly: 315 becomes -45, while 45 is returned as it is. Exactly 180 stays positive.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void A_lever_set_off_by_its_object_can_destroy_it()
    {
        var lever = Spawn<Lever>("Elements/Lever", Vector3.Zero);
        (lever.idObject, lever.shouldDestroyObject, lever.noHand) = (3, true, true);
        var key = Item(3);
        Enter(key, lever);
        _s.Frames(1);
        // The variable still holds a reference, so this passes through the engine's own equality
        // operator, which treats a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(key == null, "the key is used up");
        Assert.True(lever.isActivated);
    }

    /// <summary>
    /// Both directions are delayed. Three frames after the touch the door is still untouched, and
    /// 0.2 seconds later it has fired; after leaving, three frames again change nothing and 0.25
    /// seconds are enough for the deactivation. The rotation and scale are read 0.6 seconds after
    /// the colour, once their animation has settled.
    /// </summary>
    [Fact]
    public void A_hand_target_turns_green_a_fifth_of_a_second_after_the_touch_and_white_after_leaving()
    {
        var target = Spawn<HandEnd>("Elements/HandTarget", Vector3.Zero);
        target.isSwitchButton = true;
        var door = Target();
        target.objectsToActivate = [door];
        var limb = Limb();
        limb.transform.position = Vector3.Zero;
        _s.Frames(3);
        Assert.Equal(0, door.activations);
        _s.Seconds(0.2f);
        Assert.Equal(1, door.activations);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), target._image1!.color);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), target._image2!.color);
        _s.Seconds(0.6f);
        Assert.Equal(0f, Signed(target._image1.transform.localEulerAngles.Z), 1);
        Assert.Equal(0.39748f, target._image1.transform.localScale.X, 3);

        Leave(limb);
        Assert.Equal(0, door.deactivations);
        _s.Seconds(0.25f);
        Assert.Equal(1, door.deactivations);
        Assert.Equal(Color.white, target._image1.color);
    }

    [Fact]
    public void An_enabler_fires_every_time_it_is_switched_on()
    {
        var enabler = Spawn<ActiveEnable>("Elements/ActiveEnable", Vector3.Zero);
        var door = Target();
        enabler.objectsToActivate = [door];
        Assert.Equal(0, door.activations);
        // This first call already counts towards the total of 2, so the template has to come out
        // of Spawn inactive; that also leaves time to set the target list before anything fires.
        // Switching off in between is what makes the last call a new switch-on.
        enabler.gameObject.SetActive(true);
        enabler.gameObject.SetActive(false);
        enabler.gameObject.SetActive(true);
        Assert.Equal(2, door.activations);
    }
}
