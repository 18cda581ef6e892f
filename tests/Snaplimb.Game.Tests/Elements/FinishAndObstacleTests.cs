/*
 * Plays elements in worlds built from small JSON maps, with the character present, to check what
 * presses, wins and kills. A test describes its elements with Element, opens a PlayWorld and
 * switches it to Playing, sometimes only after checking that nothing happens before play. Bodies
 * are then dragged or teleported into contact, and some frames are run so that physics can report
 * the overlap. Outcomes are read from probe counters, the game state and the character's state,
 * the last two of which must agree on a win or a death.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Tests.Play;
using static Snaplimb.Tests.Play.TestMaps;
using States = Snaplimb.Character.playerStates;

namespace Snaplimb.Tests.Elements;

/// <summary>The search zone, the two finish elements and the obstacle, with the shipped character and elements.</summary>
public sealed class FinishAndObstacleTests
{
    /// <summary>
    /// Builds one map element as JSON. The set argument is raw JSON pairs of the form
    /// "Component.field": value, and when it is empty the key is left out. Passing
    /// "IdReference.id": 2, for example, appends "set": { "IdReference.id": 2 } to the element.
    /// </summary>
    private static string Element(string name, string template, float x, float y, string set = "")
        => $$"""{ "name": "{{name}}", "template": "Elements/{{template}}", "position": [{{F(x)}}, {{F(y)}}, 0]{{(set.Length > 0 ? ", \"set\": { " + set + " }" : "")}} }""";

    /// <summary>
    /// Moves the physics body rather than the transform, and clears its velocity so that it does
    /// not drift on from the new place. The component's own object must have a Rigidbody. Contacts
    /// are noticed only once frames have run, so callers follow it with Frames.
    /// </summary>
    private static void Teleport(Component c, Vector3 to)
    {
        var rb = c.GetComponent<Rigidbody>()!;
        rb.position = to;
        rb.velocity = Vector3.Zero;
    }

    private static ProbeActivable Target() => new GameObject("Target").AddComponent<ProbeActivable>();

    [Fact]
    public void A_limb_dragged_onto_a_button_presses_it_with_its_sound()
    {
        using var w = new PlayWorld(Map([Ceiling], [Element("Button", "PressButton", 2.5f, -1.5f)])).Playing();
        var door = Target();
        w.Find<PressButton>().objectsToActivate = [door];
        w.Drag(w.Limb("RightFoot"), [new Vector3(1.5f, -1.8f, 0f), new Vector3(2.5f, -1.5f, 0f)], framesPerPoint: 8);
        Assert.Equal(1, door.activations);
        // Single also fails on a second "Button" clip, so the sound, like the activation, must
        // happen exactly once.
        var sound = Assert.Single(w.Platform.Audio.played, p => p.clip == "Button");
        Assert.Equal(1.6f, sound.volume, 3);
    }

    /// <summary>
    /// GemA and GemB keep the default id, which the zone shares, while Other has id 2. The order of
    /// moves matters: A alone, A with Other, then B alone after A has left must all leave the door
    /// untouched. Only A and B together fire it, which shows that the zone counts what is inside
    /// now, not what has ever entered.
    /// </summary>
    [Fact]
    public void A_search_zone_fires_once_every_object_of_its_id_lies_in_it()
    {
        using var w = new PlayWorld(Map([Ceiling],
            [Element("Zone", "SearchZone", 6f, 6f), Element("GemA", "Gem", 10f, 0f), Element("GemB", "Gem", 12f, 0f),
             Element("Other", "Gem", 14f, 0f, "\"IdReference.id\": 2")])).Playing();
        var zone = w.Find<SearchActivable>();
        var door = Target();
        zone.objectsToActivate = [door];
        var gems = w.Map.GetComponentsInChildren<IdReference>();
        // Without this the gems would fall, and could leave the zone while frames run between the
        // steps.
        foreach (var g in gems) g.GetComponent<Rigidbody>()!.useGravity = false;
        var (a, b, other) = (gems.Single(g => g.name == "GemA"), gems.Single(g => g.name == "GemB"), gems.Single(g => g.name == "Other"));
        var scale = zone.transform.localScale;

        Teleport(a, zone.transform.position);
        w.Frames(4);
        Assert.Equal(0, door.activations);
        Assert.True(zone.transform.localScale.X > scale.X, "a new one pulses the zone");
        Teleport(other, zone.transform.position + new Vector3(0.5f, 0f, 0f));
        w.Frames(4);
        Assert.Equal(0, door.activations);
        Teleport(a, new Vector3(10f, 0f, 0f)); // out again before the last one comes
        w.Frames(4);
        Teleport(b, zone.transform.position + new Vector3(-0.5f, 0f, 0f));
        w.Frames(4);
        Assert.Equal(0, door.activations);
        Teleport(a, zone.transform.position);
        w.Frames(4);
        Assert.Equal(1, door.activations);
        w.Seconds(1f);
        // The pulse seen earlier is temporary: the zone has to return to exactly the scale
        // recorded before the first gem came.
        Assert.Equal(scale, zone.transform.localScale);
        // Taking a gem out after the zone has fired must not undo the activation.
        Teleport(a, new Vector3(10f, 0f, 0f));
        w.Frames(4);
        Assert.Equal(0, door.deactivations);
    }

    /// <summary>
    /// No object on the map has id 9, so there is nothing for the zone to wait for, and a gem with
    /// a different id is enough to fire it.
    /// </summary>
    [Fact]
    public void A_search_zone_whose_id_matches_nothing_fires_on_the_first_marked_object()
    {
        using var w = new PlayWorld(Map([Ceiling], [Element("Zone", "SearchZone", 6f, 6f, "\"SearchActivable.id\": 9"), Element("GemA", "Gem", 10f, 0f)])).Playing();
        var zone = w.Find<SearchActivable>();
        var door = Target();
        zone.objectsToActivate = [door];
        var gem = w.Find<IdReference>();
        gem.GetComponent<Rigidbody>()!.useGravity = false;
        Teleport(gem, zone.transform.position);
        w.Frames(4);
        Assert.Equal(1, door.activations);
    }

    [Fact]
    public void The_body_entering_the_finish_zone_wins_and_the_head_flies_to_its_centre()
    {
        using var w = new PlayWorld(Map([Ceiling], [Element("Finish", "FinishZone", 0f, 5f)]));
        var finish = w.Find<FinishingLine>().transform.position;
        var head = w.Character.head!;
        // The world has not been set to Playing yet, so the head reaching the zone must change
        // neither the game nor the character.
        Teleport(head, finish); // before play: nothing
        w.Frames(4);
        Assert.Equal(Game.States.Home, w.Game.state);
        Assert.NotEqual(States.win, w.Character.playerState);

        w.Playing();
        // The head is taken out first, so that the next check sees the foot alone and the later
        // win comes from a fresh entry.
        Teleport(head, new Vector3(0f, 0f, 0f));
        w.Frames(4);
        Teleport(w.Limb("RightFoot"), finish); // a limb end is not the body
        w.Frames(4);
        Assert.Equal(Game.States.Playing, w.Game.state);
        // Entering off centre makes the final check meaningful: the head must travel the remaining
        // (-0.6, 0.5) to end exactly on the zone's position.
        Teleport(head, finish + new Vector3(0.6f, -0.5f, 0f));
        w.Frames(4);
        Assert.Equal((Game.States.Win, States.win), (w.Game.state, w.Character.playerState));
        w.Seconds(1.5f);
        Assert.Equal(finish, head.transform.position);
    }

    [Fact]
    public void A_winning_activable_wins_where_the_head_is_and_only_while_playing()
    {
        using var w = new PlayWorld(Map([Ceiling]));
        var win = new GameObject("Win").AddComponent<ActivableWin>();
        win.Activate();
        Assert.Equal(Game.States.Home, w.Game.state);
        w.Playing();
        // Read just before the win, as the head must still be at this point 1.5 s later, held
        // there by a kinematic body.
        var at = w.Character.head!.transform.position;
        win.Activate();
        Assert.Equal((Game.States.Win, States.win), (w.Game.state, w.Character.playerState));
        w.Seconds(1.5f);
        Assert.Equal(at, w.Character.head.transform.position);
        Assert.True(w.Character.head.GetComponent<Rigidbody>()!.isKinematic);
    }

    /// <summary>
    /// The rows vary one condition at a time. Head and hips die without the hands flag, whereas a
    /// foot needs it. A giant hand survives even with the flag set, and iron skin or not being in
    /// play spares the head.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Contacts => new()
    {
        // who touches, obstacle kills hands, iron skin, playing → lethal
        { "head", false, false, true, true },
        { "hips", false, false, true, true },
        { "foot", false, false, true, false },
        { "foot", true, false, true, true },
        { "giant hand", true, false, true, false },
        { "head", false, true, true, false },
        { "head", false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void An_obstacle_kills_on_contact_with_the_body_and_with_limbs_only_when_told(string who, bool hands, bool ironSkin, bool playing, bool lethal)
    {
        using var w = new PlayWorld(Map([Ceiling], [Element("Spikes", "Spikes", 6f, -6f, hands ? "\"Obstacle.hands\": true" : "")]));
        if (playing) w.Playing();
        w.Player.bonusBehaviour!.ironSkin = ironSkin;
        var spikes = w.Find<Obstacle>().transform.position;
        // Any name not listed falls through to the giant hand, so a misspelt row would test that
        // instead of failing.
        Component part = who switch
        {
            "head" => w.Character.head!,
            "hips" => w.Character.transform.Find("Hips")!,
            "foot" => w.Limb("RightFoot"),
            _ => GiantHand(),
        };
        Teleport(part, spikes + new Vector3(0f, 0.6f, 0f));
        w.Frames(6);
        // All three signs must match the expectation, so a harmless contact must also leave no "KT
        // Giant" entry in the log.
        Assert.Equal(lethal, w.Character.playerState == States.dead);
        Assert.Equal(lethal, w.Game.state == Game.States.Lose);
        Assert.Equal(lethal, w.T.Host.Logger.Contains("KT Giant"));
    }

    /// <summary>
    /// Makes a hand that carries the same tag as a limb end but also has GiantHands, the part that
    /// sets it apart from the foot rows. It is created at (20, 20), far from the spikes, so the
    /// first contact is the one made by the teleport.
    /// </summary>
    private static Transform GiantHand()
    {
        var o = ElementScene.Inactive("GiantHand", new Vector3(20f, 20f, 0f));
        o.tag = "BodyMember";
        // Dynamic, unlike the helper's default, and free of gravity so that it stays where it is
        // put.
        var sphere = ElementScene.Body<SphereCollider>(o, kinematic: false, gravity: false);
        (sphere.isTrigger, sphere.radius) = (true, 0.4f);
        o.AddComponent<GiantHands>();
        o.SetActive(true);
        return o.transform;
    }
}
