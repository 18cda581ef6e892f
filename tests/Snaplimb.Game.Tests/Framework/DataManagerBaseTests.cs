/*
 * Checks how a data manager stores typed values in PlayerPrefs: the key it builds, the encoding of
 * booleans and objects, the defaults for absent keys and what survives on disk. Each test opens
 * its own GameTestHost first, because the manager components and PlayerPrefs work against the
 * current host.
 */
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Framework;

public sealed class DataManagerBaseTests
{
    private sealed class Store : ADataManager;

    /// <summary>
    /// The built key is prefix, then name, then version, so "LEVEL" becomes "GaugeLEVEL2" here,
    /// whereas the plain Store turns it into "LEVEL1".
    /// </summary>
    private sealed class Prefixed : ADataManager
    {
        public Prefixed() : base("Gauge", 2) { }
    }

    /// <summary>
    /// The field initialisers matter: reading "{}" sets no field, so label keeps "none" and count
    /// stays 0.
    /// </summary>
    public sealed class Record
    {
        public int count;
        public string label = "none";
        public Dictionary<string, double> revenue = new();
    }

    [Fact]
    public void Stored_keys_carry_the_prefix_and_the_version()
    {
        using var t = new GameTestHost();
        var store = new GameObject("D").AddComponent<Store>();
        store.SetInt("LEVEL", 3);
        Assert.Equal(3, PlayerPrefs.GetInt("LEVEL1"));
        Assert.True(store.HasKey("LEVEL"));
        Assert.False(store.HasKey("LEVEL1")); // looks for "LEVEL11"
        Assert.Equal("GaugeLEVEL2", new GameObject("P").AddComponent<Prefixed>().GetKey("LEVEL"));
        store.DeleteKey("LEVEL");
        store.DeleteKey("NEVER");
        Assert.Equal(1, store.GetInt("LEVEL", 1));
    }

    [Fact]
    public void Booleans_are_the_integers_one_and_zero_and_only_one_reads_true()
    {
        using var t = new GameTestHost();
        var store = new GameObject("D").AddComponent<Store>();
        store.SetBool("K", true);
        Assert.Equal(1, store.GetInt("K", 0));
        // A stored 2 reads as false even with a default of true, since the default applies to
        // absent keys and not to unexpected values.
        store.SetInt("K", 2);
        Assert.False(store.GetBool("K", true));
        Assert.True(store.GetBool("MISSING", true));
        Assert.False(store.GetBool("MISSING", false));
    }

    [Fact]
    public void Objects_are_json_text_and_a_missing_key_gives_the_default_text()
    {
        using var t = new GameTestHost();
        var store = new GameObject("D").AddComponent<Store>();
        var fresh = store.GetObject<Record>("R", "{}");
        Assert.Equal(0, fresh.count);
        Assert.Equal("none", fresh.label);
        store.SetObject("R", new Record { count = 2, label = "x", revenue = { ["ad"] = 0.5 } });
        Assert.Contains("\"ad\":0.5", PlayerPrefs.GetString("R1"), StringComparison.Ordinal);
        var back = store.GetObject<Record>("R", "{}");
        Assert.Equal((2, "x", 0.5), (back.count, back.label, back.revenue["ad"]));
    }

    [Fact]
    public void Values_survive_a_restart_and_delete_all_needs_the_force_flag()
    {
        string folder;
        using (var first = new GameTestHost(dataFolder: Path.Combine(Path.GetTempPath(), "snaplimb-test-" + Guid.NewGuid().ToString("N"))))
        {
            folder = first.DataFolder;
            var store = new GameObject("D").AddComponent<Store>();
            store.SetString("NAME", "Ada");
            store.SetFloat("F", 0.25f);
        }
        try
        {
            // The first host is disposed before this one opens the same folder, so the values can
            // only come from disk. This host is scoped to the try block and is therefore disposed
            // before the finally clause deletes the folder.
            using var second = new GameTestHost(dataFolder: folder);
            var again = new GameObject("D").AddComponent<Store>();
            Assert.Equal("Ada", again.GetString("NAME", ""));
            Assert.Equal(0.25f, again.GetFloat("F", 0f));
            again.DeleteAll(false);
            Assert.True(again.HasKey("NAME"));
            again.DeleteAll(true);
            Assert.False(again.HasKey("NAME"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
