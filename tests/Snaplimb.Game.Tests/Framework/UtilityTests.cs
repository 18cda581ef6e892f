/*
 * Covers small helpers: child lookup and tagging on GameObject, array shuffling and bare JSON
 * arrays. Lookups and shuffles need a GameTestHost, for its logger and its random seed, while the
 * JSON test runs without one.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Framework;

public sealed class UtilityTests
{
    /// <summary>
    /// The recursive lookup descends through A and Inner before it reaches the later sibling, so it
    /// returns the deep Target where the one-level lookup returns the direct one. The flag decides
    /// whether a miss is logged as an error; the result is null either way.
    /// </summary>
    [Fact]
    public void Child_lookups_by_name_go_one_level_or_depth_first_and_report_a_missing_child()
    {
        using var t = new GameTestHost();
        var root = new GameObject("Root");
        GameObject Add(string name, GameObject parent)
        {
            var g = new GameObject(name);
            g.transform.SetParent(parent.transform);
            return g;
        }
        var a = Add("A", root);
        var deep = Add("Target", Add("Inner", a));
        var direct = Add("Target", root); // a later direct child
        Assert.Same(direct, root.GetChildObjectByName("Target", false));
        Assert.Null(root.GetChildObjectByName("Inner", false));
        Assert.Same(deep, root.GetChildObjectByNameRec("Target", false));

        Assert.Null(root.GetChildObjectByNameRec("Missing", true));
        Assert.Contains("Root do not have object Missing", t.Host.Logger.Errors);
        t.Host.Logger.Clear();
        Assert.Null(root.GetChildObjectByName("Missing", false));
        Assert.Empty(t.Host.Logger.Errors);

        root.SetTagRec("Wall");
        Assert.All(new[] { root, a, deep, direct }, g => Assert.Equal("Wall", g.tag));
    }

    [Fact]
    public void Shuffles_keep_every_element_and_random_leaves_its_input_alone()
    {
        using var t = new GameTestHost(seed: 42);
        var input = Enumerable.Range(0, 20).ToArray();
        var copy = input.Random();
        Assert.Equal(Enumerable.Range(0, 20), input);
        Assert.Equal(Enumerable.Range(0, 20), copy.Order());
        // A shuffle may by chance return the original order, so this holds because the seed is
        // fixed at 42 and the outcome repeats on every run.
        Assert.NotEqual(input, copy);
        Assert.Equal([7], new[] { 7 }.Random());
        Assert.Empty(Array.Empty<int>().Random());

        // Same seed, same shuffle: replays depend on it.
        Rng.Seed(5);
        var a = Enumerable.Range(0, 10).ToArray().RandomSelf();
        Rng.Seed(5);
        var b = Enumerable.Range(0, 10).ToArray().RandomSelf();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Bare_json_arrays_round_trip_through_the_holder()
    {
        // The text is a plain array with no wrapper object visible around it, and reading accepts
        // the same form.
        Assert.Equal("[1,2]", JsonUtilityArray.ToJson(new[] { 1, 2 }));
        Assert.Equal([1, 2], JsonUtilityArray.FromJson<int>("[1,2]"));
        Assert.Equal(["a", "b"], JsonUtilityArray.FromJson<string>(JsonUtilityArray.ToJson(new[] { "a", "b" })));
    }
}
