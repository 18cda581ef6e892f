/*
 * Checks rotations, parenting, lookups and named layers on small trees of game objects. Results
 * are compared through Near, because the values pass through rotation and scale arithmetic and are
 * rarely exact. Apart from the pure Euler angle test, the tests create a TestHost first, whose
 * scene and layer table the objects and lookups use.
 */
using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Different angle triples can describe one rotation, so the test compares the rotations and
    /// not the angles.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // −1; the absolute value accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void A_positive_z_turn_is_counter_clockwise_seen_from_the_camera()
    {
        using var t = new TestHost();
        var go = new GameObject("R");
        go.transform.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, go.transform.right);
        Near(new Vector3(0, 0, 90), go.transform.eulerAngles);
    }

    /// <summary>
    /// The parent is moved to (5, 0, 0), turned 90 degrees about z and doubled in size. Keeping the
    /// world placement leaves the first child at (1, 1, 0) with a total scale of 1, so its local
    /// values must change instead. The other child keeps local (1, 0, 0), which is scaled to (2, 0,
    /// 0), turned to (0, 2, 0) and moved to (5, 2, 0).
    /// </summary>
    [Fact]
    public void Reparenting_keeps_or_resets_the_world_placement()
    {
        using var t = new TestHost();
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 2);

        var kept = new GameObject("K");
        kept.transform.position = new Vector3(1, 1, 0);
        kept.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), kept.transform.position);
        Near(Vector3.One, kept.transform.lossyScale);

        var reset = new GameObject("R");
        reset.transform.localPosition = new Vector3(1, 0, 0);
        reset.transform.SetParent(parent.transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), reset.transform.localPosition);
        Near(new Vector3(5, 2, 0), reset.transform.position); // rotated 90° and scaled by 2

        parent.transform.position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), reset.transform.position);
        Near(reset.transform.position, parent.transform.TransformPoint(reset.transform.localPosition));
        Near(reset.transform.localPosition, parent.transform.InverseTransformPoint(reset.transform.position));

        // Without the second argument the world position is kept, and an object with no parent
        // returns to the scene's roots.
        reset.transform.SetParent(null);
        Assert.Contains(reset, t.Host.ActiveScene.GetRootGameObjects());
        Near(new Vector3(0, 2, 0), reset.transform.position);
    }

    [Fact]
    public void Lookups_by_name_tag_and_type_follow_the_tree_order()
    {
        using var t = new TestHost();
        var a = new GameObject("A");
        var b = new GameObject("B") { tag = "Wall" };
        b.transform.SetParent(a.transform);
        var c = new GameObject("C") { tag = "Wall" };
        c.transform.SetParent(b.transform);
        // Inactive objects are skipped by the global name and tag searches and, by default, by the
        // component searches. A path search from a transform still reaches them.
        c.SetActive(false);
        Assert.Same(b, GameObject.Find("B"));
        Assert.Null(GameObject.Find("C"));
        Assert.Same(c.transform, a.transform.Find("B/C"));
        Assert.Equal([b], GameObject.FindGameObjectsWithTag("Wall"));
        var hidden = c.AddComponent<Marker>();
        Assert.Null(a.GetComponentInChildren<Marker>());
        Assert.Same(hidden, a.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(hidden, Object.FindObjectOfType<Marker>(includeInactive: true));
        // A is an ancestor of C, so this would close a loop in the tree; it must be refused.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(c.transform));
    }

    [Fact]
    public void Named_layers_build_masks_and_reject_unknown_names()
    {
        using var t = new TestHost();
        int snap = t.Host.LayerTable.Ensure("Snappable Surface");
        Assert.Equal(snap, Layers.NameToLayer("Snappable Surface"));
        // A mask has one bit per layer index; "Default" is layer 0 and adds the 1.
        Assert.Equal((1 << snap) | 1, Layers.GetMask("Snappable Surface", "Default"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        // NameToLayer reports an unknown name as −1, but a mask cannot carry that: in C#, 1 << −1
        // sets bit 31. GetMask therefore throws.
        Assert.Throws<ArgumentException>(() => Layers.GetMask("Nope"));
        var go = new GameObject("L") { layer = snap };
        Assert.Equal("Snappable Surface", Layers.LayerToName(go.layer));
    }

    private sealed class Marker : Behaviour;
}
