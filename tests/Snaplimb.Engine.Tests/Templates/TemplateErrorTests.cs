/*
 * Checks how TemplateLoader rejects broken template files: which document, JSON path and raw value
 * it blames, how it words the message, and that a rejected load leaves nothing behind. A table of
 * named cases feeds one theory, which writes a case's files into a fresh TemplateWorkspace, loads
 * the template and compares the single reported fault. Separate facts cover what one table row
 * cannot express, such as many faults at once, strict layers and components that throw. The
 * workspace must exist before the load, because its constructor resets the static probe counters
 * that the nothing-created check reads.
 */
using Snaplimb.Engine.Templates;

namespace Snaplimb.Engine.Tests.Templates;

public sealed class TemplateErrorTests
{
    /// <summary>A broken set of files, the template loaded, and the one fault expected.</summary>
    private sealed record Broken((string File, string Text)[] Files, string Load, string Document, string Path, string Value, string Message);

    /// <summary>
    /// Several cases depend on what this template lacks: its root has a ProbeMover but no ProbeBody
    /// or ProbeLink, and its one child is Knob, not Handle. The ProbeLink on Knob does not satisfy
    /// a field that wants one from the root, which is what the "prototype without the wanted
    /// component" case proves. Adding a component or child here can make such a case load cleanly.
    /// </summary>
    private const string Door = """
        { "components": [ { "type": "ProbeMover", "speed": 1 } ],
          "children": [ { "name": "Knob", "components": [ { "type": "ProbeLink" } ] } ] }
        """;

    /// <summary>
    /// Builds a case from one file. It is written under Addressables, loaded by its extensionless
    /// path "Bad", and expected in the fault as "Bad.json", which is the path relative to its root
    /// folder with the extension put back.
    /// </summary>
    private static Broken Bad(string text, string path, string value, string message)
        => new([("Addressables/Bad.json", text)], "Bad", "Bad.json", path, value, message);

    /// <summary>
    /// Like Bad, but with the Door template available for nesting. The fault is still expected in
    /// Bad.json, since the mistake sits in the outer document's override or field and not in Door.
    /// </summary>
    private static Broken WithDoor(string text, string path, string value, string message)
        => new([("Addressables/Bad.json", text), ("Resources/Elements/Door.json", Door)], "Bad", "Bad.json", path, value, message);

    /// <summary>
    /// Each entry must hold exactly one mistake, as the theory accepts a single fault. Value is the
    /// raw JSON text as written: a string keeps its quotes, 1e39 is not reformatted, and it is
    /// empty when the whole document is at fault. Member names containing dots appear in brackets,
    /// so a bad override reads $.children[0].set['ProbeMover.sped']. Message may be just the start
    /// of the real text. The oversized file comes to MaxFileBytes + 16 bytes, because the JSON
    /// around the padding takes 16 characters.
    /// </summary>
    private static readonly Dictionary<string, Broken> Cases = new()
    {
        ["unknown type"] = Bad("""{ "components": [ { "type": "ProbeMover", "speed": 2 }, { "type": "ProbeMoover" } ] }""",
            "$.components[1].type", "\"ProbeMoover\"", "unknown component type \"ProbeMoover\""),
        ["ambiguous type"] = Bad("""{ "components": [ { "type": "Twin" } ] }""",
            "$.components[0].type", "\"Twin\"",
            "component type \"Twin\" is ambiguous: Snaplimb.Engine.Tests.Templates.Probes+Twin and Snaplimb.Engine.Tests.Templates.Probes+Other+Twin; write the full name"),
        ["abstract type"] = Bad("""{ "components": [ { "type": "ProbeBase" } ] }""",
            "$.components[0].type", "\"ProbeBase\"", "ProbeBase cannot be created: it is abstract or has no constructor without parameters"),
        ["transform as a component"] = Bad("""{ "components": [ { "type": "Transform" } ] }""",
            "$.components[0].type", "\"Transform\"", "every object has its Transform: give the node's position, rotation and scale instead"),
        ["unknown field"] = Bad("""{ "children": [ { "name": "A", "components": [ { "type": "ProbeMover", "sped": 2 } ] } ] }""",
            "$.children[0].components[0].sped", "2", "unknown field \"sped\" on ProbeMover"),
        ["private field without [Configured]"] = Bad("""{ "components": [ { "type": "ProbeMover", "_hits": 3 } ] }""",
            "$.components[0]._hits", "3", "unknown field \"_hits\" on ProbeMover"),
        ["enabled on a plain component"] = Bad("""{ "components": [ { "type": "ProbeBody", "enabled": false } ] }""",
            "$.components[0].enabled", "false", "\"enabled\" belongs to behaviours; ProbeBody is not one"),
        ["wrong value type"] = Bad("""{ "components": [ { "type": "ProbeMover", "speed": "fast" } ] }""",
            "$.components[0].speed", "\"fast\"", "expected a number for ProbeMover.speed (float), got \"fast\""),
        ["null for a number"] = Bad("""{ "components": [ { "type": "ProbeMover", "speed": null } ] }""",
            "$.components[0].speed", "null", "ProbeMover.speed (float) cannot be null"),
        ["out of range"] = Bad("""{ "components": [ { "type": "ProbeMover", "level": 300 } ] }""",
            "$.components[0].level", "300", "300 is out of range for ProbeMover.level (byte: 0..255)"),
        ["float overflow"] = Bad("""{ "components": [ { "type": "ProbeMover", "speed": 1e39 } ] }""",
            "$.components[0].speed", "1e39", "1e39 is out of range for ProbeMover.speed (float: -1e9..1e9)"),
        ["fraction for an integer"] = Bad("""{ "components": [ { "type": "ProbeMover", "count": 1.5 } ] }""",
            "$.components[0].count", "1.5", "expected a whole number for ProbeMover.count (int), got 1.5"),
        ["bad enum name"] = Bad("""{ "components": [ { "type": "ProbeMover", "mode": "Sprint" } ] }""",
            "$.components[0].mode", "\"Sprint\"", "\"Sprint\" is not a Mode for ProbeMover.mode (one of Idle, Run)"),
        ["bad flag name"] = Bad("""{ "components": [ { "type": "ProbeMover", "parts": ["Head", "Tail"] } ] }""",
            "$.components[0].parts[1]", "\"Tail\"", "\"Tail\" is not a Parts for ProbeMover.parts (one of None, Head, Hand, Foot or a list of them)"),
        ["bad colour"] = Bad("""{ "components": [ { "type": "ProbeMover", "tint": "#12345" } ] }""",
            "$.components[0].tint", "\"#12345\"", "\"#12345\" is not a colour for ProbeMover.tint: write [r, g, b], [r, g, b, a] or \"#rrggbb(aa)\""),
        ["short vector"] = Bad("""{ "components": [ { "type": "ProbeMover", "v3": [1, 2] } ] }""",
            "$.components[0].v3", "[1, 2]", "expected [x, y, z] for ProbeMover.v3, got [1, 2]"),
        ["bad list element"] = Bad("""{ "components": [ { "type": "ProbeMover", "numbers": [1, "two", 3] } ] }""",
            "$.components[0].numbers[1]", "\"two\"", "expected a whole number for ProbeMover.numbers (int), got \"two\""),
        ["unknown record field"] = Bad("""{ "components": [ { "type": "ProbeMover", "grip": { "kee": "a" } } ] }""",
            "$.components[0].grip.kee", "\"a\"", "unknown field \"kee\" on Grip"),
        ["unsupported field type"] = Bad("""{ "components": [ { "type": "ProbeMover", "unsupported": {} } ] }""",
            "$.components[0].unsupported", "{}", "ProbeMover.unsupported has type Dictionary<string, int>, which templates cannot set"),
        ["missing reference target"] = Bad("""
            { "components": [ { "type": "ProbeMover", "target": "#Arm/Hand" } ],
              "children": [ { "name": "Arm" } ] }
            """, "$.components[0].target", "\"#Arm/Hand\"", "reference \"#Arm/Hand\": no object \"Hand\" on the way to \"Arm/Hand\""),
        ["reference to a missing component"] = Bad("""
            { "components": [ { "type": "ProbeMover", "link": "#Arm:ProbeLink" } ],
              "children": [ { "name": "Arm", "components": [ { "type": "ProbeBody" } ] } ] }
            """, "$.components[0].link", "\"#Arm:ProbeLink\"", "reference \"#Arm:ProbeLink\": \"Arm\" has no ProbeLink"),
        ["reference of the wrong component type"] = Bad("""
            { "components": [ { "type": "ProbeMover", "link": "#:ProbeMover" } ] }
            """, "$.components[0].link", "\"#:ProbeMover\"", "reference \"#:ProbeMover\": a ProbeMover does not fit ProbeMover.link (ProbeLink)"),
        ["missing asset"] = Bad("""{ "components": [ { "type": "ProbeMover", "icon": "Icons/Nope" } ] }""",
            "$.components[0].icon", "\"Icons/Nope\"", "no ProbeAsset asset \"Icons/Nope\" (.probe) under Resources, Addressables"),
        ["unknown node member"] = Bad("""{ "children": [ { "name": "A", "positon": [0, 0, 0] } ] }""",
            "$.children[0].positon", "[0, 0, 0]", "unknown member \"positon\" (a node has name, tag, layer, active, position, rotation, scale, components, children, template, set)"),
        ["duplicate member"] = Bad("""{ "name": "A", "name": "B" }""",
            "$.name", "\"B\"", "duplicate member \"name\""),
        ["set without a template"] = Bad("""{ "set": { "ProbeMover.speed": 1 } }""",
            "$.set", "{ \"ProbeMover.speed\": 1 }", "\"set\" overrides a nested template: this node has no \"template\""),
        ["missing nested template"] = Bad("""{ "children": [ { "name": "Wall", "template": "Elements/Nope" } ] }""",
            "$.children[0].template", "\"Elements/Nope\"", "template \"Elements/Nope\" not found under Addressables, Resources, Scenes"),
        ["template path with extension"] = Bad("""{ "children": [ { "template": "Elements/Door.json" } ] }""",
            "$.children[0].template", "\"Elements/Door.json\"", "template path \"Elements/Door.json\" must be written without .json"),
        ["unknown field in set"] = WithDoor("""{ "children": [ { "template": "Elements/Door", "set": { "ProbeMover.sped": 1 } } ] }""",
            "$.children[0].set['ProbeMover.sped']", "1", "unknown field \"sped\" on ProbeMover"),
        ["wrong value in set"] = WithDoor("""{ "children": [ { "template": "Elements/Door", "set": { "Knob:ProbeLink.other": 4 } } ] }""",
            "$.children[0].set['Knob:ProbeLink.other']", "4", "expected \"#path\", \"#path:Component\" or a template path for ProbeLink.other, got 4"),
        ["set on a missing component"] = WithDoor("""{ "children": [ { "template": "Elements/Door", "set": { "ProbeBody.mass": 2 } } ] }""",
            "$.children[0].set['ProbeBody.mass']", "2", "the root of template Elements/Door has no ProbeBody"),
        ["set on a missing child"] = WithDoor("""{ "children": [ { "template": "Elements/Door", "set": { "Handle:ProbeLink.other": null } } ] }""",
            "$.children[0].set['Handle:ProbeLink.other']", "null", "template Elements/Door has no object \"Handle\" on the way to \"Handle\""),
        ["prototype without the wanted component"] = WithDoor("""{ "components": [ { "type": "ProbeMover", "link": "Elements/Door" } ] }""",
            "$.components[0].link", "\"Elements/Door\"", "template Elements/Door does not fit ProbeMover.link: the root has no ProbeLink"),
        ["fault in a nested template"] = new(
            [("Addressables/Map.json", """{ "children": [ { "template": "Elements/Lamp" } ] }"""),
             ("Resources/Elements/Lamp.json", """{ "components": [ { "type": "ProbeMover", "mode": 3 } ] }""")],
            "Map", "Elements/Lamp.json", "$.components[0].mode", "3", "3 is not a Mode for ProbeMover.mode (one of Idle, Run)"),
        ["template cycle"] = new(
            [("Addressables/Cycle/A.json", """{ "children": [ { "template": "Cycle/B" } ] }"""),
             ("Addressables/Cycle/B.json", """{ "components": [ { "type": "ProbeMover" } ], "children": [ { "template": "Cycle/A" } ] }""")],
            "Cycle/A", "Cycle/B.json", "$.children[0].template", "\"Cycle/A\"", "template cycle: Cycle/A -> Cycle/B -> Cycle/A"),
        ["template nesting itself"] = Bad("""{ "components": [ { "type": "ProbeMover", "prefab": "Bad" } ] }""",
            "$.components[0].prefab", "\"Bad\"", "template cycle: Bad -> Bad"),
        ["template in two folders"] = new(
            [("Addressables/Map.json", """{ "children": [ { "template": "Lamp" } ] }"""),
             ("Addressables/Lamp.json", "{}"), ("Resources/Lamp.json", "{}")],
            "Map", "Map.json", "$.children[0].template", "\"Lamp\"", "template \"Lamp\" is in more than one folder"),
        ["malformed JSON"] = Bad("{\n  \"name\": \"X\",\n  \"components\": [ }\n}",
            "$", "", "malformed JSON at line 3, position 19: '}' is an invalid start of a value."),
        ["number below its configured range"] = Bad("""{ "components": [ { "type": "ProbeMover", "delay": -1 } ] }""",
            "$.components[0].delay", "-1", "-1 is out of range for ProbeMover.delay (0..)"),
        ["number too large to use"] = Bad("""{ "components": [ { "type": "ProbeMover", "precise": -3e38 } ] }""",
            "$.components[0].precise", "-3e38", "-3e38 is out of range for ProbeMover.precise (double: -1e9..1e9)"),
        ["position too far to use"] = Bad("""{ "position": [0, 3e38, 0] }""",
            "$.position[1]", "3e38", "3e38 is out of range for position"),
        ["component that is not an object"] = Bad("""{ "components": [ 7 ] }""",
            "$.components[0]", "7", "a component must be a JSON object with a \"type\", got 7"),
        ["node that is not an object"] = Bad("""{ "children": [ "Door" ] }""",
            "$.children[0]", "\"Door\"", "a node must be a JSON object, got \"Door\""),
        ["lone surrogate in a string"] = Bad("""{ "name": "A", "children": [ { "name": "\ud800x" } ] }""",
            "$.children[0].name", "\"\\ud800x\"", "the string is not text (a lone UTF-16 surrogate escape)"),
        ["lone surrogate in a member name"] = Bad("""{ "components": [ { "type": "ProbeMover", "\udc00": 1 } ] }""",
            "$.components[0]", "\"\\udc00\": 1", "a member name is not text (a lone UTF-16 surrogate escape)"),
        ["malformed nested JSON"] = new(
            [("Addressables/Map.json", """{ "components": [ { "type": "ProbeMover" } ], "children": [ { "template": "Lamp" } ] }"""),
             ("Resources/Lamp.json", "{ \"name\": \"Lamp\" ")],
            "Map", "Lamp.json", "$", "", "malformed JSON at line 1"),
        ["missing document"] = new([], "Maps/Nope", "Maps/Nope.json", "$", "", "template \"Maps/Nope\" not found under Addressables, Resources, Scenes"),
        // Well-formed, but far past any level: not read at all.
        ["file too large"] = Bad("{ \"name\": \"Big\"" + new string(' ', (int)TemplateLoader.MaxFileBytes) + "}",
            "$", "", "cannot read "),
    };

    /// <summary>
    /// Hands the theory the keys instead of the cases: Broken is private, so it could not appear in
    /// the signature of a public test method, and a plain string shows up readably as the test's
    /// argument. The method looks the case up again by that key, so a renamed case needs no other
    /// change.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Runs once per key of Cases. Besides the fault's own fields it checks the text of the
    /// exception and that no component was constructed, which means a document is checked before
    /// its objects are built.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_document_fails_with_one_message_and_creates_nothing(string name)
    {
        var c = Cases[name];
        using var w = new TemplateWorkspace();
        // Files may be empty, as in "missing document": nothing is written then, and the load
        // fails because the three folders hold no such template.
        foreach (var (file, text) in c.Files) w.Write(file, text);

        // Assert.Throws demands exactly TemplateException, so another exception type escaping from
        // the JSON reader or from file access fails the case.
        var e = Assert.Throws<TemplateException>(() => w.Loader.Load(c.Load));

        // One mistake must not set off follow-on faults. In "fault in a nested template", for
        // example, the bad mode in Lamp.json is reported there and Map.json adds no second fault
        // for the node that nests it.
        var error = Assert.Single(e.Errors);
        // The document is the file that contains the mistake, which need not be the one loaded:
        // loading "Cycle/A" blames Cycle/B.json, where the nesting closes the cycle.
        Assert.Equal((c.Document, c.Path, c.Value), (error.Document, error.Path, error.Value));
        Assert.StartsWith(c.Message, error.Message, StringComparison.Ordinal);
        // With a single fault the exception's message is that fault's line alone, without a
        // heading or trailing newline. It uses error.Message, the full text, since c.Message may
        // be shortened.
        Assert.Equal($"{c.Document}: {c.Path}: {error.Message}", e.Message);
        AssertNothingCreated(w);
    }

    /// <summary>
    /// Covers a value that the loader accepts but the component rejects later, once it is running.
    /// The logged error has to lead back to the template that declares the component.
    /// </summary>
    [Fact]
    public void A_component_that_fails_in_play_names_where_its_template_configured_it()
    {
        using var w = new TemplateWorkspace();
        w.Write("Resources/Elements/Gate.json", """{ "components": [ { "type": "ProbeStrict", "wait": 1 } ] }""");
        // The override replaces the valid wait of 1 with -1. Loading still succeeds, so the bad
        // value surfaces only after the copy is instantiated and the runner advances.
        w.Write("Addressables/Maps/Map1.json", """{ "children": [ { "name": "A" }, { "template": "Elements/Gate", "set": { "ProbeStrict.wait": -1 } } ] }""");
        // Must be set before the copy runs: the test needs the failure to reach the host's logger
        // instead of being thrown out of Instantiate or Advance.
        w.Test.Host.RethrowExceptions = false;
        Object.Instantiate(w.Loader.Load("Maps/Map1").Prototype);
        w.Test.Runner.Advance(1);
        var error = Assert.Single(w.Test.Host.Logger.Errors);
        // The location is that of the component's declaration in Gate.json, although the bad value
        // came from the set in Map1.json. Someone chasing such an error has to look at the
        // overrides of the outer templates too.
        Assert.Contains("(configured in Elements/Gate.json $.components[0], bad argument delay) failed", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The fault list is capped at 100 entries, and one closing entry stands for the remainder.
    /// </summary>
    [Fact]
    public void A_document_with_very_many_faults_lists_the_first_and_counts_the_rest()
    {
        using var w = new TemplateWorkspace();
        // Gives 5000 components of an unknown type, one fault apiece. The text is about 100,000
        // bytes and has to stay below MaxFileBytes, or the load would end with one "cannot read"
        // fault instead.
        w.Write("Addressables/Bad.json", "{ \"components\": [" + string.Join(", ", Enumerable.Repeat("{ \"type\": \"Nope\" }", 5000)) + "] }");
        var e = Assert.Throws<TemplateException>(() => w.Loader.Load("Bad"));
        // 100 listed faults plus the closing entry make 101, and 5000 - 100 = 4900 is the count
        // that entry carries. It belongs to the whole document, hence the path $.
        Assert.Equal(101, e.Errors.Count);
        Assert.Equal("Bad.json: $: and 4900 more fault(s) not listed", e.Errors[^1].ToString());
    }

    /// <summary>
    /// A fault does not stop the check: the loader goes on through the remaining fields, components
    /// and children, so an author sees the mistakes of a document in one run.
    /// </summary>
    [Fact]
    public void Every_fault_of_a_document_is_reported_together()
    {
        using var w = new TemplateWorkspace();
        // Holds five independent mistakes: text for a number, a fraction for an integer, a
        // misspelt field, a missing nested template and an unknown type inside a second child.
        w.Write("Addressables/Bad.json", """
            { "components": [ { "type": "ProbeMover", "speed": "fast", "count": 2.5, "sped": 1 } ],
              "children": [ { "template": "Nope" }, { "components": [ { "type": "Nope" } ] } ] }
            """);

        var e = Assert.Throws<TemplateException>(() => w.Loader.Load("Bad"));

        // The order matters here as well as the content. Faults come in document order: a
        // component's fields as written, then the children by index.
        Assert.Equal(
            ["$.components[0].speed", "$.components[0].count", "$.components[0].sped", "$.children[0].template", "$.children[1].components[0].type"],
            e.Errors.Select(x => x.Path));
        // The message has one line per fault, so five lines mean four newlines and no heading.
        Assert.Equal(5, e.Message.Split('\n').Length);
        AssertNothingCreated(w);
    }

    /// <summary>
    /// With StrictLayers on, a layer name has to be in the host's table already. The good file
    /// proves that defined names still load, so the second failure is due to the name and not to
    /// the setting.
    /// </summary>
    [Fact]
    public void Strict_layers_reject_a_layer_the_host_does_not_define()
    {
        using var w = new TemplateWorkspace();
        // Has to come before the loads, as does the Define below: "Wall" is accepted because the
        // table knows it by the time Good.json is loaded.
        w.Loader.StrictLayers = true;
        w.Test.Host.LayerTable.Define(9, "Wall");
        w.Write("Addressables/Good.json", """{ "layer": "Wall" }""");
        w.Write("Addressables/Bad.json", """{ "children": [ { "layer": "Wal" } ] }""");

        Assert.Equal(9, w.Loader.Load("Good").Prototype.layer);
        var error = Assert.Single(Assert.Throws<TemplateException>(() => w.Loader.Load("Bad")).Errors);

        Assert.Equal(("Bad.json", "$.children[0].layer", "\"Wal\""), (error.Document, error.Path, error.Value));
        // The message lists the names the table knows, ending with the "Wall" defined above, which
        // helps in spotting a misspelling such as "Wal".
        Assert.StartsWith("unknown layer \"Wal\" (defined: Default, TransparentFX, Ignore Raycast, Water, UI, Wall)", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the documents pass the checks and the failure comes from creating a component, so the
    /// loader must undo work it has already begun.
    /// </summary>
    [Fact]
    public void A_component_failing_while_built_leaves_no_prototype_of_any_document()
    {
        using var w = new TemplateWorkspace();
        w.Write("Resources/Lamp.json", """{ "components": [ { "type": "ProbeMover" } ] }""");
        // Lamp comes first and is valid in itself, so the test can show that a nested template is
        // dropped as well when a later part of the outer one fails.
        w.Write("Addressables/Map.json", """{ "children": [ { "template": "Lamp" }, { "components": [ { "type": "ProbeThrows" } ] } ] }""");

        var error = Assert.Single(Assert.Throws<TemplateException>(() => w.Loader.Load("Map")).Errors);

        Assert.Equal(("Map.json", "$.children[1].components[0]"), (error.Document, error.Path));
        // The exception's own text, "no power left", is carried into the fault after the name of
        // the component type.
        Assert.Equal("creating ProbeThrows failed: no power left", error.Message);
        // Zero covers both Map and Lamp. AssertNothingCreated would not suit this test, because it
        // also requires that no probe was constructed, while this failure happens during
        // construction.
        Assert.Equal(0, w.Loader.LoadedCount);
        Assert.Equal(0, w.Test.Host.ActiveScene.rootCount);
    }

    /// <summary>
    /// Checks the three places where a failed load could leave traces: probe constructors run,
    /// prototypes kept by the loader, and root objects in the active scene. Constructed is static
    /// and is reset by the TemplateWorkspace constructor, so the count covers what happened since w
    /// was made.
    /// </summary>
    private static void AssertNothingCreated(TemplateWorkspace w)
    {
        Assert.Equal(0, Probes.Constructed);
        Assert.Equal(0, w.Loader.LoadedCount);
        Assert.Equal(0, w.Test.Host.ActiveScene.rootCount);
    }
}
