/*
 * Lets projectiles, limbs and weapons overlap monsters, weak points, a hit event and a pair of
 * jaws, then steps frames and checks what was destroyed, switched or animated. The builder methods
 * assemble objects while inactive and activate them once their fields are set. Death and pop
 * effects land in the scene's Trash, so its child count tells how often a hit took effect.
 * Destroyed objects are recognised by comparing with null through ==, because the variables go on
 * holding their references.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Tests.Elements;

namespace Snaplimb.Tests.Weapons;

/// <summary>Monsters, the boss and its weak points, the hit event and the enemies' companions.</summary>
public sealed class EnemyTests : IDisposable
{
    private readonly ElementScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// An object that stays switched off and serves as the source of an effect; what appears in the
    /// Trash is made from it.
    /// </summary>
    private static GameObject Template(string name)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The two sprites are separate instances, which lets the blink test tell the faces apart by
    /// comparison. fxDead is set so that a death leaves one countable object in the Trash.
    /// </summary>
    private static Monster NewMonster(Vector3 at, bool destroyOther)
    {
        var o = ElementScene.Inactive("Monster", at);
        o.AddComponent<SphereCollider>().radius = 0.5f;
        var face = ElementScene.Inactive("Face", at, o.transform);
        var sprite = face.AddComponent<SpriteRenderer>();
        face.SetActive(true);
        var m = o.AddComponent<Monster>();
        (m.face, m.spriteOk, m.spriteBlink) = (sprite, Sprite.Create(new Texture2D(2, 2)), Sprite.Create(new Texture2D(2, 2)));
        sprite.sprite = m.spriteOk;
        (m.destroyOtherOnCollision, m.fxDead) = (destroyOther, Template("Dead"));
        o.SetActive(true);
        return m;
    }

    /// <summary>
    /// Makes a trigger projectile with the given tag. When held, it also gets a constraint and a
    /// grabbable part and is attached to a limb at the same spot, so it stays where it was placed.
    /// </summary>
    private static GameObject Projectile(Vector3 at, string tag, bool held = false)
    {
        var o = ElementScene.Inactive("Shot", at);
        o.tag = tag;
        ElementScene.Body<SphereCollider>(o).isTrigger = true;
        if (held)
        {
            o.AddComponent<Engine.Constraints.PositionConstraint>().AddSource(new Engine.Constraints.ConstraintSource(null, 1f));
            var g = o.AddComponent<GrabbableObject>();
            o.SetActive(true);
            g.Attach(ElementScene.Limb(at));
            return o;
        }
        o.SetActive(true);
        return o;
    }

    [Theory]
    [InlineData(true, false, false)]  // a spent projectile
    [InlineData(false, false, true)]  // the projectile flies on
    [InlineData(true, true, true)]    // a held object is never spent
    public void A_destroyer_kills_the_monster_once_with_its_effect_and_is_spent_only_when_set(bool destroyOther, bool held, bool survives)
    {
        var m = NewMonster(Vector3.Zero, destroyOther);
        var shot = Projectile(new Vector3(0.6f, 0, 0), "Destroyer", held);
        _s.Frames(2);
        Assert.True(m.isDestroyed);
        Assert.Equal(survives, shot != null);
        Assert.Equal(1, _s.Trash.childCount); // the death effect, once
        // The first hit has marked the monster destroyed, but its object lives on for a moment. A
        // fresh projectile meets it in that gap; in the first row a living monster would have
        // spent it.
        var second = Projectile(new Vector3(0.6f, 0, 0), "Destroyer");
        _s.Frames(2);
        Assert.True(second != null, "a dying monster ignores the next hit");
        Assert.Equal(1, _s.Trash.childCount);
        // The object itself goes only after this delay, which is why isDestroyed is checked
        // earlier and null here.
        _s.Seconds(0.3f);
        Assert.True(m == null);
    }

    [Fact]
    public void A_limb_without_weapon_hands_leaves_the_monster_alive_and_it_blinks_now_and_then()
    {
        var m = NewMonster(Vector3.Zero, true);
        // The limb overlaps the monster for the whole run, so surviving is not a matter of
        // distance.
        ElementScene.Limb(new Vector3(0.6f, 0, 0));
        var face = m.face!;
        int blinks = 0;
        // Nine seconds at 60 frames a second.
        for (int i = 0; i < 60 * 9; i++)
        {
            var before = face.sprite;
            _s.Frames(1);
            // Only the change from the open to the blinking face is counted, so a blink that lasts
            // several frames counts once.
            if (before == m.spriteOk && face.sprite == m.spriteBlink) blinks++;
        }
        Assert.False(m.isDestroyed);
        // The moment of a blink is not fixed, so the check accepts anything from a single blink to
        // one a second on average.
        Assert.InRange(blinks, 1, 9);
        Assert.True(face.sprite == m.spriteOk || face.sprite == m.spriteBlink);
    }

    /// <summary>
    /// Builds a boss with its body collider switched off, a helmet and the given number of weak
    /// points, spaced four units apart from x = -2. Each point sits under a holder of its own, as
    /// the template check further down demands. The returned array keeps the points reachable after
    /// the boss has dropped them.
    /// </summary>
    private (Boss Boss, BossMember[] Members, GameObject Helmet, BoxCollider Core) NewBoss(int points)
    {
        var o = ElementScene.Inactive("Boss", new Vector3(0, 5, 0));
        var core = o.AddComponent<BoxCollider>();
        (core.isTrigger, core.enabled) = (true, false);
        var helmet = ElementScene.Inactive("Helmet", new Vector3(0, 6, 0), o.transform);
        helmet.SetActive(true);
        var boss = o.AddComponent<Boss>();
        boss.destroyEffect = Template("Pop");
        boss.animator = o.AddComponent<Animator>();
        boss.animator.states.Add(new AnimatorState { name = "Monster-intro", length = 0.3f });
        boss.helmet = helmet;
        boss.bossColliders = [core];
        var members = new BossMember[points];
        for (int i = 0; i < points; i++)
        {
            var holder = ElementScene.Inactive("Holder" + i, new Vector3(-2 + 4 * i, 5, 0), o.transform);
            var point = ElementScene.Inactive("Point", holder.transform.position, holder.transform);
            point.AddComponent<SphereCollider>().isTrigger = true;
            members[i] = point.AddComponent<BossMember>();
            members[i].boss = boss;
            point.SetActive(true);
            holder.SetActive(true);
        }
        boss.members = (BossMember[])members.Clone(); // the boss clears its own entries
        o.SetActive(true);
        return (boss, members, helmet, core);
    }

    [Fact]
    public void Two_hits_on_one_weak_point_count_once_and_the_last_point_takes_the_helmet_then_opens_the_body()
    {
        var (boss, members, helmet, core) = NewBoss(2);
        // Notify is called directly, which puts both hits before any frame step, while the struck
        // point still exists.
        boss.Notify(members[0]);
        boss.Notify(members[0]); // a second ball in the same frame, before the destroy
        // With two points, counting the same one twice would already have taken the helmet.
        Assert.False(boss.helmetGone);
        _s.Frames(1);
        Assert.True(members[0] == null);
        Assert.True(boss != null);
        // One pop for two hits shows that the second was ignored altogether.
        Assert.Equal(1, _s.Trash.childCount);

        boss.Notify(members[1]);
        // The flag changes within the call, while the helmet object and the body collider follow
        // in later frames.
        Assert.True(boss.helmetGone);
        Assert.False(core.enabled, "the body opens a frame later");
        _s.Frames(2);
        Assert.True(helmet == null);
        Assert.True(core.enabled);
        Assert.True(boss != null, "the boss outlives its weak points");
    }

    [Fact]
    public void A_weak_point_is_hit_by_a_canon_ball_that_is_spent_and_by_a_held_weapon_that_stays()
    {
        // The ball touches the left point at x = -2 and the sword the right one at x = 2. The
        // helmet goes only if both hits count, so the last check covers the two weapons together.
        var (boss, members, _, _) = NewBoss(2);
        var ball = ElementScene.Inactive("Ball", members[0].transform.position + new Vector3(0.4f, 0, 0));
        ElementScene.Body<SphereCollider>(ball).isTrigger = true;
        ball.AddComponent<CanonBallGrabbable>();
        ball.SetActive(true);
        var weapon = ElementScene.Inactive("Sword", members[1].transform.position + new Vector3(0.4f, 0, 0));
        ElementScene.Body<BoxCollider>(weapon).isTrigger = true; // held objects are triggers
        weapon.AddComponent<WeaponGrabbable>();
        weapon.SetActive(true);
        _s.Frames(3);
        Assert.True(ball == null);
        Assert.True(weapon != null);
        Assert.True(boss.helmetGone);
    }

    [Fact]
    public void The_template_check_refuses_a_weak_point_directly_under_its_boss()
    {
        var o = Template("Boss");
        var boss = o.AddComponent<Boss>();
        // This point is an immediate child of the boss, while the next has a holder in between.
        // Both are listed as members, so the single error must name index 0 and leave index 1
        // alone.
        var direct = ElementScene.Inactive("Direct", Vector3.Zero, o.transform).AddComponent<BossMember>();
        direct.boss = boss;
        var holder = ElementScene.Inactive("Holder", Vector3.Zero, o.transform);
        var held = ElementScene.Inactive("Held", Vector3.Zero, holder.transform).AddComponent<BossMember>();
        held.boss = boss;
        boss.members = [direct, held];
        var errors = ElementTemplateRules.Check("Maps/Test", o).ToList();
        var e = Assert.Single(errors);
        Assert.Equal("Maps/Test.json", e.Document);
        Assert.Contains("Boss.members[0] of \"Boss\" sits directly under the boss", e.Message);
    }

    [Fact]
    public void A_hit_event_switches_off_then_on_again_and_a_switch_never_counts_below_zero()
    {
        var o = ElementScene.Inactive("Hit", Vector3.Zero);
        var box = o.AddComponent<BoxCollider>();
        (box.isTrigger, box.size) = (true, new Vector3(1, 1, 1));
        var hit = o.AddComponent<EnemyHitEvent>();
        var door = ElementScene.Inactive("Door", Vector3.Zero).AddComponent<ProbeActivable>();
        door.gameObject.SetActive(true);
        (hit.timeToReset, hit.isSwitchButton, hit.objectsToActivate) = (0.5f, true, [door]);
        o.SetActive(true);

        var limb = ElementScene.Limb(new Vector3(0.5f, 0, 0));
        _s.Frames(2);
        // The press reaches the door as a deactivation; the activation comes from the reset half a
        // second later.
        Assert.Equal((0, 1), (door.activations, door.deactivations));
        _s.Seconds(0.6f);
        Assert.Equal(1, door.activations);
        Assert.Equal(0, hit.pressCount);
        // The reset has already brought the count to 0, so the limb's exit must not take it to -1.
        limb.gameObject.SetActive(false); // leaves after the reset
        _s.Frames(2);
        Assert.Equal(0, hit.pressCount);
        // Had the count gone below zero, this new press would only bring it back to 0 instead of
        // 1. The second deactivation shows that it starts from 0 again.
        limb.gameObject.SetActive(true);
        _s.Frames(2);
        Assert.Equal(2, door.deactivations);
    }

    /// <summary>
    /// The Action state is entered through the trigger and returns to Open after 0.3 s, so
    /// currentState alone shows when a bite is running. The zone reaches one unit to each side.
    /// </summary>
    private static (MonsterEater Eater, Animator Jaws) Eater(bool alwaysEat)
    {
        var o = ElementScene.Inactive("Jaws", Vector3.Zero);
        var zone = o.AddComponent<BoxCollider>();
        (zone.isTrigger, zone.size) = (true, new Vector3(2, 2, 1));
        var animator = o.AddComponent<Animator>();
        animator.states.Add(new AnimatorState { name = "Open", loop = true });
        animator.states.Add(new AnimatorState { name = "Action", length = 0.3f, next = "Open" });
        animator.transitions.Add(new AnimatorTransition { to = "Action", trigger = "Action" });
        animator.defaultState = "Open";
        var eater = o.AddComponent<MonsterEater>();
        (eater.alwaysEat, eater.delayAlwaysEat) = (alwaysEat, 1f);
        o.SetActive(true);
        return (eater, animator);
    }

    [Fact]
    public void Jaws_bite_when_a_limb_comes_near_and_on_their_beat_with_always_eat()
    {
        var (_, near) = Eater(alwaysEat: false);
        // This is longer than the 1 s beat, so jaws without alwaysEat are shown to have none.
        _s.Seconds(1.5f);
        Assert.Equal("Open", near.currentState);
        ElementScene.Limb(new Vector3(0.8f, 0, 0));
        _s.Frames(3);
        Assert.Equal("Action", near.currentState);
        // Both pairs of jaws stand at the origin, so the first is switched off before the second
        // is built.
        near.gameObject.SetActive(false);

        var (_, beat) = Eater(alwaysEat: true);
        int bites = 0;
        bool biting = false;
        for (int i = 0; i < 60 * 3 + 30; i++) // 3.5 s: bites at 0, 1, 2 and 3 s
        {
            _s.Frames(1);
            bool now = beat.currentState == "Action";
            // A bite spans about 18 frames; only the frame in which it begins is counted.
            if (now && !biting) bites++;
            biting = now;
        }
        Assert.Equal(4, bites);
    }
}
