/*
 * Tests the items a player carries: keys that open doors, ingredients for the magic pot, and the
 * magnet. Loose builds any grabbable, while Door, NewPot and Pot build what the items act on. Most
 * tests place an item by hand, let the scene run for some frames or seconds, and then read the
 * resulting state. The magnet's strength is instead measured by Pull, which sets up a separate
 * scene for each distance so that the results can be compared.
 */
using System.Numerics;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Templates;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Mechanisms;

public sealed class ItemTests : IDisposable
{
    private readonly ElementScene _s = new();

    /// <summary>
    /// Runs past the limbs' grab cool-down, so that a limb made later can grab within two frames.
    /// </summary>
    public ItemTests() => _s.Seconds(0.4f);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The item's box is 0.5 wide, so it reaches 0.25 from its centre; the key positions in the
    /// door tests depend on this. By default it has no gravity and is solid; as a trigger it
    /// overlaps a door without being pushed away.
    /// </summary>
    private static T Loose<T>(string name, Vector3 at, bool gravity = false, bool trigger = false) where T : GrabbableObject, new()
    {
        var o = ElementScene.Inactive(name, at);
        o.tag = "Grabbable";
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.5f, 0.5f);
        box.isTrigger = trigger;
        var c = o.AddComponent<PositionConstraint>();
        c.AddSource(new ConstraintSource(null, 1f));
        c.enabled = false;
        var g = o.AddComponent<T>();
        o.SetActive(true);
        return g;
    }

    /// <summary>
    /// The door is 0.4 high, so its faces lie 0.2 above and below `at`, and it opens by moving 3 to
    /// the right, to `End`. The padlock hangs below it as a child, and the lock bar is optional so
    /// that a padlock without one can be tried.
    /// </summary>
    private static Lock Door(Vector3 at, int specialKey, bool withLockBar)
    {
        var door = ElementScene.Inactive("Door", at);
        door.AddComponent<Rigidbody>().isKinematic = true;
        door.AddComponent<BoxCollider>().size = new Vector3(2, 0.4f, 1);
        var end = ElementScene.Inactive("End", at + new Vector3(3, 0, 0));
        var padlock = ElementScene.Inactive("Padlock", at + new Vector3(0, -0.4f, 0), door.transform);
        if (withLockBar) ElementScene.Inactive("LockBar", at + new Vector3(0, -0.1f, 0), padlock.transform).SetActive(true);
        var l = door.AddComponent<Lock>();
        l.specialKey = specialKey;
        l.lockKey = padlock;
        l.endPosition = end.transform;
        l.lockEndSpot = end.transform;
        l.effect = padlock.AddComponent<ParticleSystem>();
        foreach (var o in new[] { end, padlock, door }) o.SetActive(true);
        return l;
    }

    [Theory]
    [InlineData(true, false)]  // a key let fall onto the door: a collision
    [InlineData(false, true)]  // a carried key, a trigger
    [InlineData(false, false)] // a padlock without its shackle still opens
    public void A_matching_key_opens_its_door_dropped_or_carried_and_a_wrong_one_stays_usable(bool dropped, bool lockBar)
    {
        // Only the last case, neither dropped nor with a bar, builds the padlock without its lock
        // bar.
        var door = Door(new Vector3(0, 3, 0), specialKey: 2, withLockBar: lockBar || dropped);
        // Its top edge, 2.55 + 0.25 = 2.8, meets the door's underside at 3 - 0.2 = 2.8, so the
        // wrong key is at the door from the start.
        var wrong = Loose<KeyGrabbable>("Wrong", new Vector3(-0.5f, 2.55f, 0), trigger: !dropped);
        wrong.keyID = 1;
        var right = Loose<KeyGrabbable>("Right", new Vector3(5, -3, 0), gravity: dropped, trigger: !dropped);
        right.keyID = 2;
        _s.Frames(3);
        Assert.False(door.isOpen);
        Assert.False(wrong.isUsed);
        // Dropped, the key starts with its lower edge at 3.35, above the door's top at 3.2, and
        // has to fall onto it. Carried, its top edge at 2.85 already overlaps the underside at
        // 2.8.
        right.transform.position = dropped ? new Vector3(0.5f, 3.6f, 0) : new Vector3(0.5f, 2.6f, 0);
        // Replaces whatever speed gravity gave the key while it waited.
        if (dropped) right.GetComponent<Rigidbody>()!.velocity = new Vector3(0, -2, 0);
        _s.Seconds(0.5f);
        Assert.True(door.isOpen);
        // The variable still holds a reference, so this is true only through the engine's own
        // equality, which treats a destroyed object as null. Assert.Null would look at the
        // reference and fail.
        Assert.True(right == null); // used up
        Assert.False(wrong.isUsed);
        _s.Seconds(1.5f);
        Assert.Equal(3f, door.transform.position.X, 2);
        Assert.Empty(_s.T.Host.Logger.Errors);
    }

    [Fact]
    public void Two_keys_arriving_together_open_the_door_once_and_the_second_stays_usable()
    {
        // Neither key is given an ID; left as they are, both fit a door whose specialKey is 0.
        var door = Door(new Vector3(0, 3, 0), specialKey: 0, withLockBar: true);
        var a = Loose<KeyGrabbable>("A", new Vector3(5, -3, 0), trigger: true);
        var b = Loose<KeyGrabbable>("B", new Vector3(-5, -3, 0), trigger: true);
        _s.Frames(2);
        // Both keys are moved before the next frame runs, so they reach the door together.
        a.transform.position = new Vector3(-0.4f, 2.6f, 0);
        b.transform.position = new Vector3(0.4f, 2.6f, 0);
        _s.Frames(3);
        Assert.True(door.isOpen);
        // Exactly one key may be left, neither destroyed nor marked as used.
        Assert.Single(new[] { a, b }, k => k != null && !k.isUsed);
    }

    // A pot with its look, as its template has it: a body, an icon in a bubble and three effects.
    private static MagicPot NewPot(GameObject o)
    {
        // The pot must still be inactive here, so that its parts are in place when it starts.
        var pot = o.AddComponent<MagicPot>();
        GameObject Part(string name, Transform parent)
        {
            var part = ElementScene.Inactive(name, Vector3.Zero, parent);
            part.SetActive(true);
            return part;
        }
        var bubble = Part("Bubble", o.transform);
        // These two fields are found by name, so renaming one in MagicPot fails when the test runs
        // and not when it is compiled.
        ComponentFields.Find(typeof(MagicPot), "visual")!.SetValue(pot, Part("Visual", o.transform).transform);
        ComponentFields.Find(typeof(MagicPot), "ingredientImage")!.SetValue(pot, Part("Icon", bubble.transform).AddComponent<SpriteRenderer>());
        pot.magicSmokeVFX = Part("Smoke", o.transform).AddComponent<ParticleSystem>();
        pot.produceSuccessVFX = Part("Success", o.transform).AddComponent<ParticleSystem>();
        pot.explosionVFX = Part("Explosion", o.transform).AddComponent<ParticleSystem>();
        return pot;
    }

    /// <summary>
    /// `needed` lists the ingredients in the order the pot will want them. The pot stands at the
    /// origin, where tests bring items to touch it.
    /// </summary>
    private MagicPot Pot(params GrabbableMagicIngredient[] needed)
    {
        var o = ElementScene.Inactive("Pot", Vector3.Zero);
        o.AddComponent<BoxCollider>().isTrigger = true;
        var pot = NewPot(o);
        pot.neededIngredients.AddRange(needed);
        o.SetActive(true);
        return pot;
    }

    [Fact]
    public void A_wrong_ingredient_is_taken_from_the_hand_at_first_touch_and_the_pot_blows_up_once()
    {
        var first = Loose<GrabbableMagicIngredient>("First", new Vector3(5, 5, 0));
        // Differs from `first` only in name and place, and still counts as wrong.
        var other = Loose<GrabbableMagicIngredient>("SameKind", new Vector3(-5, 5, 0));
        var pot = Pot(first);
        var limb = ElementScene.Limb(other.transform.position);
        _s.Frames(2);
        Assert.Same(other, limb.objectGrabbed);
        // The limb brings the ingredient into the pot's trigger, and the pot has to take it out of
        // the limb's hold.
        limb.transform.position = Vector3.Zero;
        _s.Frames(2);
        Assert.Null(limb.objectGrabbed);
        // It touches the pot again on its way in: still one explosion.
        other.transform.position = new Vector3(0.1f, 0, 0);
        pot.AddIngredientInPot(other);
        _s.Seconds(1.6f);
        Assert.True(pot.exploded);
        Assert.False(pot.isFilledWithIngredients);
        // A wrong ingredient does not shorten the list: `first` is still wanted.
        Assert.Single(pot.neededIngredients);
    }

    [Fact]
    public void Ingredients_in_order_fill_the_pot_each_taken_once_and_the_result_comes_out()
    {
        var a = Loose<GrabbableMagicIngredient>("A", new Vector3(5, 5, 0));
        var b = Loose<GrabbableMagicIngredient>("B", new Vector3(-5, 5, 0));
        var result = Loose<KeyGrabbable>("Result", new Vector3(0, 2, 0));
        var o = ElementScene.Inactive("Pot", Vector3.Zero);
        o.AddComponent<BoxCollider>().isTrigger = true;
        var pot = NewPot(o);
        pot.neededIngredients.AddRange([a, b]);
        // Set before the pot is switched on, because that is when the result gets hidden.
        pot.resultObject = result;
        o.SetActive(true);
        Assert.False(result.gameObject.activeSelf); // hidden until produced
        pot.AddIngredientInPot(a);
        // The second call with the same ingredient must neither count as the next one nor set off
        // an explosion, although `b` is the one wanted after `a`.
        pot.AddIngredientInPot(a);
        _s.Seconds(0.6f);
        // The list holds what is still missing and shrinks as ingredients are taken.
        Assert.Equal([b], pot.neededIngredients);
        pot.AddIngredientInPot(b);
        _s.Seconds(2f);
        Assert.True(pot.isFilledWithIngredients);
        Assert.False(pot.exploded);
        Assert.True(result.gameObject.activeSelf);
    }

    [Fact]
    public void An_empty_ingredient_list_is_a_configuration_fault()
    {
        var o = ElementScene.Inactive("Pot", Vector3.Zero);
        var pot = o.AddComponent<MagicPot>();
        // The pot is never switched on: its configuration can be checked without running it.
        var fault = Assert.Single(pot.Faults());
        Assert.Equal("neededIngredients", fault.Field);
        Assert.Equal("[]", fault.Value);
    }

    // The speed a free 1 kg body gains toward a fixed magnet over two frames from `distance` away.
    private float Pull(float distance, bool twoColliders)
    {
        using var s = new ElementScene();
        s.Seconds(0.1f);
        var magnet = Loose<MagnetGrabbable>("Magnet", Vector3.Zero);
        // Holds the magnet at the origin, so that the distance changes only by the little the body
        // moves in two frames.
        magnet.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        var o = ElementScene.Inactive("Iron", new Vector3(distance, 0, 0));
        o.tag = "Grabbable";
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 1f;
        o.AddComponent<SphereCollider>().radius = 0.2f;
        if (twoColliders)
        {
            // A child without a body of its own, so both colliders belong to the one body.
            var second = ElementScene.Inactive("Second", new Vector3(distance, 0.1f, 0), o.transform);
            second.AddComponent<SphereCollider>().radius = 0.2f;
            second.SetActive(true);
        }
        o.SetActive(true);
        s.Frames(2);
        // The body is on the positive side and moves toward zero; the sign is turned so that a
        // pull reads as positive.
        return -body.velocity.X;
    }

    [Fact]
    public void A_magnet_pulls_a_body_once_by_the_inverse_square_and_only_between_its_two_distances()
    {
        float at2 = Pull(2f, false);
        Assert.True(at2 > 0f);
        Assert.Equal(at2, Pull(2f, true), 4);          // once per body, not per collider
        // Masses and time are equal in both calls, so only the distance counts: (1/4) / (1/9) =
        // 2.25.
        Assert.Equal(9f / 4f, at2 / Pull(3f, false), 2); // G·m·m'/d²
        Assert.Equal(0f, Pull(1f, false));               // nearer than 1.01
        Assert.Equal(0f, Pull(3.5f, false));             // at the reach
    }
}
