using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Tests.Elements;

public sealed class EffectPoolTests : IDisposable
{
    private readonly ElementScene _s = new();

    public void Dispose() => _s.Dispose();

    // A puff of sparks that removes itself after half a second, as the level's effects do; kept as an asset is,
    // active but out of play (here under a hidden holder).
    private static GameObject Puff(params Type[] extra)
    {
        var holder = new GameObject("Assets");
        holder.SetActive(false);
        var o = new GameObject("Puff");
        o.transform.SetParent(holder.transform, false);
        o.transform.localScale = new Vector3(2f, 2f, 1f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.startLifetime = 0.2f;
        ps.bursts.Add(new ParticleBurst(0f, 12));
        ps.destroyWhenDone = true;
        o.AddComponent<DestroyTimer>().destroyTime = 0.5f;
        foreach (var t in extra) o.AddComponent(t);
        return o;
    }

    [Fact]
    public void A_spent_effect_is_lent_again_placed_afresh_and_costs_nothing_the_next_time()
    {
        var template = Puff();
        var first = Spawning.Spawn(template, new Vector3(1, 2, 0), Quaternion.Identity, _s.Trash)!;
        Assert.NotSame(template, first);
        Assert.Equal(12, first.GetComponent<ParticleSystem>()!.particleCount);
        // Its particles die first; the copy stays until its timer, then goes back hidden.
        _s.Seconds(0.35f);
        Assert.True(first != null && first.activeInHierarchy);
        _s.Seconds(0.3f);
        Assert.True(first != null && !first.activeInHierarchy);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Spawning.Spawn(template, new Vector3(-3, 0, 0), Rotations.AboutZ(90f), _s.Trash)!;
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, again);
        Assert.Equal(0, spent);
        Assert.True(again.activeInHierarchy);
        Assert.Same(_s.Trash, again.transform.parent);
        Assert.Equal(new Vector3(-3, 0, 0), again.transform.position);
        Assert.Equal(new Vector3(2f, 2f, 1f), again.transform.localScale);
        var burst = again.GetComponent<ParticleSystem>()!;
        Assert.Equal(12, burst.particleCount);
        Assert.All(burst.particles.ToArray(), p => Assert.Equal(-3f, p.position.X, 3));

        // Two at once: the second is a copy of its own.
        var other = Spawning.Spawn(template, Vector3.Zero, Quaternion.Identity, _s.Trash)!;
        Assert.NotSame(again, other);
    }

    [Fact]
    public void A_level_warmed_at_its_build_has_a_copy_ready_for_the_first_spawn_of_each_effect_it_holds()
    {
        var puff = Puff();
        var solid = Puff(typeof(BoxCollider));
        var level = new GameObject("Level");
        var holder = level.AddComponent<EffectHolder>();
        holder.fx = puff;
        holder.other = solid;
        EffectPool.Current.Warm(level);
        // The trash has held things before: its list of children has room.
        new GameObject("Earlier").transform.SetParent(_s.Trash, false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var first = Spawning.Spawn(puff, Vector3.One, Quaternion.Identity, _s.Trash)!;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(first.activeInHierarchy);
        Assert.Equal(12, first.GetComponent<ParticleSystem>()!.particleCount);

        // A template gone with its level: the next warm-up removes its spent copies.
        var spare = Spawning.Spawn(puff, Vector3.One, Quaternion.Identity, _s.Trash)!;
        _s.Seconds(0.6f);
        Assert.False(spare.activeInHierarchy);
        EngineObject.Destroy(puff);
        _s.Frames(1);
        EffectPool.Current.Warm(level);
        _s.Frames(1);
        Assert.True(spare == null && first == null);
    }

    [Fact]
    public void A_spawn_that_leaves_fewer_than_two_copies_gets_them_back_after_the_step_so_three_out_at_once_cost_nothing()
    {
        var puff = Puff();
        var level = new GameObject("Level");
        level.AddComponent<EffectHolder>().fx = puff;
        // The level's own sparks, played where they stand.
        var sparks = Puff();
        sparks.GetComponent<DestroyTimer>()!.destroyTime = 100f;
        sparks.GetComponent<ParticleSystem>()!.playOnAwake = false;
        sparks.transform.SetParent(level.transform, false);
        EffectPool.Current.Warm(level);
        new GameObject("Earlier").transform.SetParent(_s.Trash, false);

        var first = Spawning.Spawn(puff, Vector3.One, Quaternion.Identity, _s.Trash)!;
        _s.Frames(1); // out of the step: the pool makes up what the spawn took

        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = Spawning.Spawn(puff, Vector3.One, Quaternion.Identity, _s.Trash)!;
        var third = Spawning.Spawn(puff, Vector3.One, Quaternion.Identity, _s.Trash)!;
        sparks.GetComponent<ParticleSystem>()!.Play();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Distinct(new[] { first, second, third });
        Assert.All(new[] { first, second, third }, c => Assert.Equal(12, c.GetComponent<ParticleSystem>()!.particleCount));
        Assert.Equal(12, sparks.GetComponent<ParticleSystem>()!.particleCount);
    }

    [Fact]
    public void A_template_with_other_parts_or_a_copy_destroyed_meanwhile_gets_a_fresh_copy()
    {
        var solid = Puff(typeof(BoxCollider));
        var a = Spawning.Spawn(solid, Vector3.Zero, Quaternion.Identity, _s.Trash)!;
        _s.Seconds(0.6f);
        Assert.True(a == null); // not pooled: its timer destroyed it
        Assert.NotNull(Spawning.Spawn(solid, Vector3.Zero, Quaternion.Identity, _s.Trash));

        var puff = Puff();
        var lent = Spawning.Spawn(puff, Vector3.Zero, Quaternion.Identity, _s.Trash)!;
        _s.Seconds(0.6f);
        EngineObject.Destroy(lent);
        _s.Frames(1);
        var fresh = Spawning.Spawn(puff, Vector3.Zero, Quaternion.Identity, _s.Trash)!;
        Assert.True(fresh != null && fresh.activeInHierarchy);
        Assert.NotSame(lent, fresh);
    }
}

/// <summary>A level element holding effect templates in its fields, as the shield or the breaking wall does.</summary>
public sealed class EffectHolder : Behaviour
{
    public GameObject? fx;
    public GameObject? other;
}
