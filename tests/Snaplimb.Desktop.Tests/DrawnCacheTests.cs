/*
 * Checks how DrawnCache makes a copy on first Get, keeps it while it is drawn between sweeps, and
 * frees it otherwise. The two callbacks log to lists, so the tests see each creation and each
 * release in order.
 */
using Snaplimb.Desktop;

namespace Snaplimb.Desktop.Tests;

public sealed class DrawnCacheTests
{
    /// <summary>
    /// A plain class, not a record, so two shapes with the same name still differ as keys.
    /// </summary>
    private sealed class Shape(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void A_copy_lives_while_it_is_drawn_and_is_freed_at_the_second_sweep_without_a_draw()
    {
        var made = new List<string>();
        var freed = new List<string>();
        var cache = new DrawnCache<Shape, string>(s => { made.Add(s.Name); return "gpu " + s.Name; }, freed.Add);
        Shape kept = new("kept"), gone = new("gone");

        Assert.Equal("gpu kept", cache.Get(kept));
        Assert.Equal("gpu kept", cache.Get(kept));
        cache.Get(gone);
        // Three Gets but two creations: the second Get of kept reused its copy.
        Assert.Equal(["kept", "gone"], made);

        // Both were drawn since the last sweep; after it, only what is drawn again stays.
        cache.Sweep();
        Assert.Empty(freed);
        cache.Get(kept);
        cache.Sweep();
        Assert.Equal(["gpu gone"], freed);
        Assert.Equal(1, cache.Count);

        // Not drawn for a whole sweep: freed; drawn again later: made again.
        cache.Sweep();
        Assert.Equal(["gpu gone", "gpu kept"], freed);
        Assert.Equal(0, cache.Count);
        cache.Get(kept);
        Assert.Equal(["kept", "gone", "kept"], made);

        cache.Clear();
        // Clear frees at once, without waiting for a sweep. kept appears twice because it was made
        // twice.
        Assert.Equal(["gpu gone", "gpu kept", "gpu kept"], freed);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void Copies_of_equal_but_distinct_objects_are_apart()
    {
        var cache = new DrawnCache<Shape, Shape>(s => new Shape(s.Name), _ => { });
        Shape a = new("same"), b = new("same");
        // The cached values are objects too, so NotSame can tell one shared copy from two.
        Assert.NotSame(cache.Get(a), cache.Get(b));
        Assert.Equal(2, cache.Count);
    }
}
