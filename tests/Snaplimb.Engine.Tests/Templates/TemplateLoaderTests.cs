/*
 * Checks what TemplateLoader builds from valid template files: field values, references, nested
 * templates with overrides, and copies placed in scenes. The tests write JSON into a
 * TemplateWorkspace, load it as a prototype that belongs to no scene, and compare its objects with
 * the file. Several then instantiate the prototype and repeat the same checks on the copy, to show
 * that its references point into its own tree. Awakened is a static counter that the workspace
 * constructor resets, so a test has to create its workspace before anything wakes.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;
using static Snaplimb.Engine.Tests.Templates.Probes;

namespace Snaplimb.Engine.Tests.Templates;

public sealed class TemplateLoaderTests
{
    /// <summary>
    /// Refers to itself in both directions: the root's anchor points down to Knob, and Knob's mover
    /// points back up to the root through "#". Each copy must therefore be rewired to its own
    /// objects. The position [9, 9, 0] is unusual enough to show whether a nested copy kept it or
    /// had it replaced.
    /// </summary>
    private const string Door = """
        { "name": "Door", "position": [9, 9, 0],
          "components": [ { "type": "ProbeMover", "speed": 1, "label": "door", "anchor": "#Knob" } ],
          "children": [ { "name": "Knob", "components": [ { "type": "ProbeLink", "mover": "#" } ] } ] }
        """;

    /// <summary>
    /// Compares rotations through the absolute dot product, because q and -q describe the same
    /// rotation. For unit quaternions the dot is the cosine of half the angle between them, so
    /// 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// One large document covers the accepted notations, with a second ProbeMover for the
    /// alternative forms: a list or a hex string for a colour, one name or a list for flags, one
    /// angle or three for a rotation.
    /// </summary>
    [Fact]
    public void Every_field_kind_is_set_from_its_JSON_form()
    {
        using var w = new TemplateWorkspace();
        // The file ends in a newline, yet the imported asset's Text is expected without it.
        w.Write("Resources/Icons/Star.probe", "a star\n");
        // The value for big is 2^53 + 1, which a double cannot hold and would round to
        // 9007199254740992, so the test fails if integers pass through floating point. In the same
        // way, money must arrive as exactly 10.01. The comment and the trailing commas inside the
        // text are part of the test.
        w.Write("Addressables/Rig.json", """
            // People write these files: comments and trailing commas are fine.
            { "tag": "Player", "layer": "Climb", "position": [1, 2, 3], "rotation": 90, "scale": 2,
              "components": [
                { "type": "ProbeMover", "enabled": false,
                  "speed": 2.5, "count": -3, "level": 255, "big": 9007199254740993, "precise": 0.125, "money": 10.01,
                  "label": "hi", "flag": true, "mode": "Run", "parts": ["Head", "Foot"],
                  "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "turn": [0, 0, 90], "tint": "#ff000080",
                  "numbers": [1, 2, 3], "grip": { "key": "k" }, "grips": [ { "key": "a" }, { "key": "b", "value": 2 } ],
                  "span": { "from": 1, "to": 2 }, "icon": "Icons/Star", "_secret": 4.5 },
                { "type": "ProbeMover", "tint": [0.5, 0.25, 1], "parts": "Hand", "turn": 45, "label": null, },
              ],
              "children": [
                { "name": "Off", "active": false, "rotation": [90, 0, 0], "components": [ { "type": "ProbeBody", "mass": 3 } ] },
                { "components": [ { "type": "Snaplimb.Engine.Tests.Templates.Probes.ProbeLink" } ] } ] }
            """);

        var root = w.Loader.Load("Rig").Prototype;

        // The file gives no name, so the root takes the template's, "Rig". An unnamed child gets
        // "GameObject" instead, as checked further down.
        Assert.Equal(("Rig", "Player"), (root.name, root.tag));
        Assert.Equal("Climb", w.Test.Host.LayerTable.NameOf(root.layer));
        Assert.True(root.layer >= 8);
        Assert.Equal(new Vector3(1, 2, 3), root.transform.localPosition);
        // A single number is a rotation in degrees about Z, while three numbers are Euler angles.
        // Likewise the single scale of 2 fills all three axes.
        AssertNear(Rotations.AboutZ(90), root.transform.localRotation);
        Assert.Equal(new Vector3(2), root.transform.localScale);

        // Two components of the same type may sit on one node, and the index relies on them
        // keeping the order of the file.
        var movers = root.GetComponents<ProbeMover>();
        var m = movers[0];
        Assert.False(m.enabled);
        Assert.Equal((2.5f, -3, (byte)255, 9007199254740993L, 0.125, 10.01m), (m.speed, m.count, m.level, m.big, m.precise, m.money));
        Assert.Equal(("hi", true, Mode.Run, Parts.Head | Parts.Foot), (m.label, m.flag, m.mode, m.parts));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (m.v2, m.v3, m.v4));
        AssertNear(Rotations.FromEuler(0, 0, 90), m.turn);
        // The last two hex digits are the alpha: 80 in hex is 128, giving 128 / 255. A colour list
        // of three numbers, as on the second mover, gets an alpha of 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.tint);
        Assert.Equal([1, 2, 3], m.numbers);
        Assert.Equal(("k", 7), (m.grip.key, m.grip.value)); // unset record fields keep their defaults
        Assert.Equal([("a", 7), ("b", 2)], m.grips.Select(g => (g.key, g.value)));
        Assert.Equal((1f, 2f), (m.span.from, m.span.to));
        Assert.Equal(("Icons/Star", "a star"), (m.icon!.Path, m.icon.Text));
        // _secret is set although it is not public. The error tests show the counterpart: a
        // private field without [Configured] is reported as unknown.
        Assert.Equal(4.5f, m.Secret);

        var second = movers[1];
        Assert.True(second.enabled);
        Assert.Equal((new Color(0.5f, 0.25f, 1f, 1f), Parts.Hand, (string?)null), (second.tint, second.parts, (string?)second.label));
        AssertNear(Rotations.AboutZ(45), second.turn);

        var off = root.transform.GetChild(0).gameObject;
        Assert.False(off.activeSelf);
        AssertNear(Rotations.FromEuler(90, 0, 0), off.transform.localRotation);
        Assert.Equal(3f, off.GetComponent<ProbeBody>()!.mass);
        var unnamed = root.transform.GetChild(1).gameObject;
        Assert.Equal("GameObject", unnamed.name);
        // The type was written as a full name, with a dot before the nested type ProbeLink, where
        // reflection's own name would have a plus sign.
        Assert.NotNull(unnamed.GetComponent<ProbeLink>());
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        using var w = new TemplateWorkspace();
        w.Write("Addressables/Marked.json", "\uFEFF{ \"name\": \"Marked\" }");
        Assert.Equal("Marked", w.Loader.Load("Marked").Prototype.name);
    }

    [Fact]
    public void References_resolve_inside_the_prototype_and_copies_point_into_the_copy()
    {
        using var w = new TemplateWorkspace();
        // Paths after "#" start at the template's root, and "#" alone is the root itself. Arm's
        // link refers to Leg, which stands later in the file, so references can be resolved only
        // once the whole tree exists.
        w.Write("Addressables/Body.json", """
            { "components": [ { "type": "ProbeMover", "target": "#", "anchor": "#Arm/Hand", "link": "#Arm:ProbeLink",
                                "anyComponent": "#Arm", "links": ["#Arm:ProbeLink", "#Leg:ProbeLink"], "grip": { "where": "#Leg" } } ],
              "children": [
                { "name": "Arm", "components": [ { "type": "ProbeLink", "mover": "#", "other": "#Leg" } ], "children": [ { "name": "Hand" } ] },
                { "name": "Leg", "components": [ { "type": "ProbeLink" } ] } ] }
            """);

        var proto = w.Loader.Load("Body").Prototype;

        // The prototype lives outside the scenes, which is why the active scene still has no roots
        // after the load.
        Assert.Null(proto.scene);
        Assert.Equal(0, w.Test.Host.ActiveScene.rootCount);
        AssertWired(proto);

        var copy = Object.Instantiate(proto);
        var again = Object.Instantiate(proto);

        Assert.Equal([copy, again], w.Test.Host.ActiveScene.GetRootGameObjects());
        AssertWired(copy);
        AssertWired(again);
        // Checks the prototype again after copying, so that a copy step which moved references in
        // the source instead of the copy would be caught.
        AssertWired(proto);
        Assert.NotSame(copy.GetComponent<ProbeMover>()!.link, again.GetComponent<ProbeMover>()!.link);
        Assert.Equal(2, Awakened); // the copies woke; the prototype never does
    }

    /// <summary>Every reference of the Body template points into <paramref name="root"/>'s own tree.</summary>
    private static void AssertWired(GameObject root)
    {
        // The field's type decides what a path yields: "#Arm" gives a Transform for anyComponent,
        // while "#Leg" gives the GameObject for other. A suffix such as ":ProbeLink" picks that
        // component.
        var m = root.GetComponent<ProbeMover>()!;
        var arm = root.transform.Find("Arm")!;
        var leg = root.transform.Find("Leg")!;
        var armLink = arm.gameObject.GetComponent<ProbeLink>()!;
        Assert.Same(root, m.target);
        Assert.Same(arm.Find("Hand"), m.anchor);
        Assert.Same(armLink, m.link);
        Assert.Same(arm, m.anyComponent);
        Assert.Equal([armLink, leg.gameObject.GetComponent<ProbeLink>()!], m.links);
        Assert.Same(leg, m.grip.where);
        Assert.Same(m, armLink.mover);
        Assert.Same(leg.gameObject, armLink.other);
    }

    [Fact]
    public void A_nested_template_is_copied_in_place_with_its_overrides_and_additions()
    {
        using var w = new TemplateWorkspace();
        w.Write("Resources/Elements/Door.json", Door);
        // Front uses the three ways to change a nested copy: node members such as position,
        // overrides in set, and added components and children. Back changes almost nothing and
        // serves as the control. The override "#Elements/Back" is looked up from the root of Map1,
        // where it is written, not from Door.
        w.Write("Addressables/Maps/Map1.json", """
            { "children": [ { "name": "Elements", "children": [
                { "name": "Front", "template": "Elements/Door", "position": [3, 2, 0],
                  "set": { "ProbeMover.speed": 5, "Knob:ProbeLink.other": "#Elements/Back" },
                  "components": [ { "type": "ProbeBody" } ], "children": [ { "name": "Sign" } ] },
                { "name": "Back", "template": "Elements/Door", "active": false } ] } ] }
            """);

        var map = w.Loader.Load("Maps/Map1").Prototype;

        var front = map.transform.Find("Elements/Front")!.gameObject;
        var back = map.transform.Find("Elements/Back")!.gameObject;
        AssertMap(map, front, back);

        // The nested prototype itself keeps its own values.
        var door = w.Loader.Load("Elements/Door").Prototype;
        // Front's speed of 5 and its link to Back must not leak into the shared Door prototype,
        // from which later templates are copied.
        Assert.Equal((1f, "Door"), (door.GetComponent<ProbeMover>()!.speed, door.name));
        Assert.Null(door.transform.Find("Knob")!.gameObject.GetComponent<ProbeLink>()!.other);

        var copy = Object.Instantiate(map);
        AssertMap(copy, copy.transform.Find("Elements/Front")!.gameObject, copy.transform.Find("Elements/Back")!.gameObject);
    }

    /// <summary>
    /// Runs on the prototype and on its instantiated copy. The caller passes front and back from
    /// the same tree as map, since the reference checks compare object identity.
    /// </summary>
    private static void AssertMap(GameObject map, GameObject front, GameObject back)
    {
        Assert.Equal(new Vector3(3, 2, 0), front.transform.localPosition);
        // Back gives no position, so Door's own [9, 9, 0] stays, while Front's position replaces
        // it.
        Assert.Equal(new Vector3(9, 9, 0), back.transform.localPosition);
        Assert.False(back.activeSelf);
        var frontMover = front.GetComponent<ProbeMover>()!;
        var backMover = back.GetComponent<ProbeMover>()!;
        Assert.Equal((5f, "door"), (frontMover.speed, frontMover.label));
        Assert.Equal(1f, backMover.speed);
        var frontKnob = front.transform.Find("Knob")!;
        Assert.Same(back, frontKnob.gameObject.GetComponent<ProbeLink>()!.other);
        Assert.Same(frontMover, frontKnob.gameObject.GetComponent<ProbeLink>()!.mover);
        // Door's internal references follow each copy: Front's anchor is Front's Knob and Back's
        // anchor is Back's Knob.
        Assert.Same(frontKnob, frontMover.anchor);
        Assert.Same(back.transform.Find("Knob"), backMover.anchor);
        Assert.NotNull(front.GetComponent<ProbeBody>());
        // Children from the template come first, and those added by the nesting node follow.
        Assert.Equal(["Knob", "Sign"], front.transform.Children().Select(c => c.gameObject.name));
        Assert.True(front.transform.IsChildOf(map.transform));
    }

    [Fact]
    public void Overrides_reach_components_deep_in_templates_nested_twice()
    {
        using var w = new TemplateWorkspace();
        w.Write("Resources/Elements/Door.json", Door);
        w.Write("Resources/Elements/Frame.json", """{ "children": [ { "name": "Panel", "template": "Elements/Door" } ] }""");
        // The paths in set go through Frame into the Door nested there as Panel. The value "#"
        // means the root of Map, the document that contains the override, so the deep Knob ends up
        // pointing at the outermost object.
        w.Write("Addressables/Map.json", """
            { "children": [ { "name": "F", "template": "Elements/Frame",
                              "set": { "Panel:ProbeMover.label": "deep", "Panel/Knob:ProbeLink.other": "#" } } ] }
            """);

        var map = w.Loader.Load("Map").Prototype;

        var panel = map.transform.Find("F/Panel")!;
        Assert.Equal("deep", panel.gameObject.GetComponent<ProbeMover>()!.label);
        Assert.Same(map, panel.Find("Knob")!.gameObject.GetComponent<ProbeLink>()!.other);
        // Counts Map, Frame and Door: templates loaded on the way are kept as well as the one
        // asked for.
        Assert.Equal(3, w.Loader.LoadedCount);
    }

    [Fact]
    public void A_nested_template_is_read_once_per_host()
    {
        using var w = new TemplateWorkspace();
        w.Write("Resources/Elements/Door.json", Door);
        w.Write("Addressables/Map1.json", """{ "children": [ { "template": "Elements/Door" } ] }""");
        w.Write("Addressables/Map2.json", """{ "children": [ { "template": "Elements/Door" }, { "template": "Elements/Door" } ] }""");

        var door = w.Loader.Load("Elements/Door");
        w.Loader.Load("Map1");
        // Deleting the file proves the point: Map2 can load afterwards only if the loader still
        // holds Door from the earlier load.
        w.Delete("Resources/Elements/Door.json");

        var map2 = w.Loader.Load("Map2").Prototype;
        Assert.Equal(2, map2.transform.childCount);
        Assert.Same(door, w.Loader.Load("Elements/Door"));

        // A second host has a loader with nothing in it yet. Given the same roots, it must look
        // for Door on disk, and the two nodes that nest it each report their own fault.
        using var other = new EngineHost();
        var otherLoader = other.GetSystem<TemplateLoader>();
        otherLoader.SetRoots(w.Loader.Roots.ToArray());
        var errors = Assert.Throws<TemplateException>(() => otherLoader.Load("Map2")).Errors;
        Assert.Equal(["$.children[0].template", "$.children[1].template"], errors.Select(e => e.Path));
        // Makes the workspace's host current again before the using declarations dispose the two
        // hosts, in reverse order: other first, then w.
        w.Test.Host.MakeCurrent();
    }

    /// <summary>
    /// A template path without "#" refers to another template's prototype, which is shared and not
    /// nested. A field of a component type, such as spawn, gets that component from the prototype's
    /// root.
    /// </summary>
    [Fact]
    public void A_template_path_in_an_object_field_gives_the_prototype_and_copies_keep_it()
    {
        using var w = new TemplateWorkspace();
        w.Write("Resources/Elements/Door.json", Door);
        w.Write("Addressables/Spawner.json", """{ "components": [ { "type": "ProbeMover", "prefab": "Elements/Door", "spawn": "Elements/Door" } ] }""");

        var door = w.Loader.Load("Elements/Door").Prototype;
        var spawner = w.Loader.InstantiateInto("Spawner");

        var m = spawner.GetComponent<ProbeMover>()!;
        // The spawner is an instantiated copy, yet its prefab is the very prototype the loader
        // returns: copying redirects references inside the copied tree and leaves those to the
        // outside alone.
        Assert.Same(door, m.prefab);
        Assert.Same(door.GetComponent<ProbeMover>(), m.spawn);
        var live = Object.Instantiate(m.prefab!);
        Assert.Same(live.transform.Find("Knob"), live.GetComponent<ProbeMover>()!.anchor);
    }

    [Fact]
    public void Instantiating_into_a_parent_or_a_scene_wakes_only_the_copy()
    {
        using var w = new TemplateWorkspace();
        w.Write("Resources/Elements/Door.json", Door);
        var holder = new GameObject("Holder");

        var child = w.Loader.InstantiateInto("Elements/Door", holder.transform);
        var kept = w.Loader.InstantiateInto("Elements/Door", w.Test.Host.PersistentScene);

        // The parent overload puts the copy under holder and keeps the template's position as a
        // local one. The scene overload makes it a root of that scene.
        Assert.Same(holder.transform, child.transform.parent);
        Assert.Equal(new Vector3(9, 9, 0), child.transform.localPosition);
        Assert.Equal([kept], w.Test.Host.PersistentScene.GetRootGameObjects());
        Assert.Equal(2, Awakened);
        w.Test.Host.LoadScene("Next");
        // The variable still holds a reference, so this is true through the engine's own equality
        // operator, which treats a destroyed object as null. Assert.Null would test the bare
        // reference and fail. The child went with its holder's scene, while kept survives in the
        // persistent scene.
        Assert.True(child == null);
        Assert.True(kept != null);
        Assert.Null(w.Loader.Load("Elements/Door").Prototype.scene);
    }
}
