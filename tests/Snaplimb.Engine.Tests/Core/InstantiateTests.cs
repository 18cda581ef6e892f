/*
 * Checks how Object.Instantiate copies a tree of game objects. Holder carries the kinds of member
 * a copy must deal with: direct references, a list, an array, a nested Link, a private field and a
 * property. The tests fill these on the first tree, copy it, and compare the two trees by
 * identity.
 */
using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// A plain class and not an engine object, so a copy needs its own instance, with the reference
    /// in target remapped.
    /// </summary>
    [Serializable]
    public sealed class Link
    {
        public GameObject? target;
        public int weight;
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Holder? peer;
        public Transform? outside;
        public List<GameObject> many = new();
        public Link[] links = [];
        public Link record = new();
        /// <summary>
        /// The attribute makes this private field part of the copy: 4.5 arrives, while the unmarked
        /// runtimeOnly property falls back to 0.
        /// </summary>
        [Configured] private float _speed;
        public int runtimeOnly { get; set; }
        public float Speed { get => _speed; set => _speed = value; }
        public bool awakeSawPeer;

        /// <summary>
        /// On the first tree this runs inside AddComponent, before peer is assigned, and stores
        /// false. A true value on the copy thus proves that its references were set before Awake.
        /// </summary>
        protected internal override void Awake() => awakeSawPeer = peer != null && peer.gameObject != gameObject;
    }

    [Fact]
    public void Copies_remap_references_inside_the_tree_and_keep_outer_ones()
    {
        using var t = new TestHost();
        var outer = new GameObject("Outer");
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Holder>();
        var b = child.AddComponent<Holder>();
        a.inside = child;
        a.peer = b;
        a.outside = outer.transform;
        a.many = [child, outer];
        a.links = [new Link { target = child, weight = 3 }];
        // Points back at the root being copied, which must become the copy itself.
        a.record = new Link { target = root, weight = 7 };
        a.Speed = 4.5f;
        a.runtimeOnly = 9;
        b.peer = a;

        var copy = Object.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var ca = copy.GetComponent<Holder>()!;
        var cchild = copy.transform.Find("Child")!.gameObject;
        var cb = cchild.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Same(cchild, ca.inside);
        Assert.Same(cb, ca.peer);
        Assert.Same(ca, cb.peer);
        Assert.Same(outer.transform, ca.outside);
        Assert.Equal([cchild, outer], ca.many);
        Assert.NotSame(a.many, ca.many);
        Assert.Same(cchild, ca.links[0].target);
        Assert.Equal(3, ca.links[0].weight);
        Assert.NotSame(a.record, ca.record);
        Assert.Same(copy, ca.record.target);
        Assert.Equal(4.5f, ca.Speed);
        Assert.Equal(0, ca.runtimeOnly);
        Assert.True(ca.awakeSawPeer, "creation hooks of a copy run after every reference is in place");
        // The child's local (1, 2, 3) is added to the copy's root position (10, 0, 0).
        Assert.Equal(new Vector3(11, 2, 3), cchild.transform.position);
        // The original is untouched.
        Assert.Same(child, a.inside);
        // The count of 2 also shows that the copy keeps the name without a suffix.
        Assert.Equal(2, t.Host.ActiveScene.GetRootGameObjects().Count(g => g.name == "Root"));
    }

    [Fact]
    public void Copying_a_component_returns_the_copy_of_that_component_and_keeps_inactive_parts_inactive()
    {
        using var t = new TestHost();
        var root = new GameObject("Root");
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(root.transform);
        hidden.SetActive(false);
        var h = hidden.AddComponent<Holder>();
        h.enabled = false;

        var parent = new GameObject("Parent");
        // Passing a component copies its whole game object, and the return value is the matching
        // component on that copy. The new parent is active, so only the copied flag can keep the
        // object inactive.
        var copy = Object.Instantiate(h, parent.transform);
        Assert.Equal("Hidden", copy.gameObject.name);
        Assert.False(copy.gameObject.activeSelf);
        Assert.False(copy.enabled);
        Assert.Same(parent.transform, copy.transform.parent);
    }
}
