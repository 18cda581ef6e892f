/*
 * Checks TemplateChecker.CheckAll, which goes through the JSON files of a workspace and returns
 * their faults as a list instead of stopping at the first. Callers may pass extra rules, functions
 * that take a template's path and prototype and yield errors; MapsHaveWalls is such a rule. The
 * tests compare the complete list of messages in order, so both missing and surplus faults fail
 * them.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Engine.Tests.Templates;

public sealed class TemplateCheckerTests
{
    /// <summary>The kind of rule the game adds: every map has a Walls object.</summary>
    private static IEnumerable<TemplateError> MapsHaveWalls(string path, GameObject prototype)
    {
        // The path comes without its extension, hence the ".json" added for the report. Templates
        // outside Maps yield nothing.
        if (path.StartsWith("Maps/", StringComparison.Ordinal) && prototype.transform.Find("Walls") == null)
            yield return new TemplateError(path + ".json", "$.children", "", "a map needs a \"Walls\" object");
    }

    [Fact]
    public void Every_template_under_the_assets_folder_is_checked_and_plain_JSON_is_left_alone()
    {
        using var w = new TemplateWorkspace();
        w.Write("Addressables/Elements/Wall.json", """{ "components": [ { "type": "ProbeBody" } ] }""");
        w.Write("Addressables/Maps/Map1.json", """{ "children": [ { "name": "Walls", "children": [ { "template": "Elements/Wall" } ] } ] }""");
        // Has neither components nor children, so it counts as plain JSON; en.json below does too,
        // because its children value is a string.
        w.Write("Addressables/Maps/Map1.proof.json", """{ "seed": 4, "actions": [ { "press": [0, 1] } ] }""");
        w.Write("Addressables/Maps/Map2.json", """{ "children": [ { "name": "Background" } ] }""");
        w.Write("Resources/I18n/en.json", """{ "play": "Play", "children": "not a template member here: the value is a string" }""");
        w.Write("Resources/Hub.json", """{ "components": [ { "type": "ProbeHub" } ] }""");
        w.Write("Resources/Broken.json", "{ \"play\": ");
        // Nests the faulty Hub, whose error must appear under Hub.json only, while the bad scale
        // is reported here.
        w.Write("Scenes/Game.json", """{ "children": [ { "template": "Hub" }, { "template": "Maps/Map1", "scale": "big" } ] }""");
        var caller = w.Test.Host;
        // Stands in the caller's scene to show that the check neither removes it nor adds objects
        // beside it.
        var unrelated = new GameObject("Unrelated");

        var errors = TemplateChecker.CheckAll(w.Root, [MapsHaveWalls]);

        var lines = errors.Select(e => e.ToString()).ToArray();
        Assert.Equal(
        [
            "Maps/Map2.json: $.children: a map needs a \"Walls\" object",
            "Broken.json: $: malformed JSON at line 1, position 11: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.",
            "Hub.json: $.components[0].type: unknown component type \"ProbeHub\"",
            "Game.json: $.children[1].scale: expected [x, y, z] for scale, got \"big\"",
        ], lines);
        // The check must leave the caller's current host, scene and loader as they were.
        Assert.Same(caller, EngineHost.Current);
        Assert.Equal([unrelated], caller.ActiveScene.GetRootGameObjects());
        Assert.Equal(0, w.Loader.LoadedCount);
    }

    [Fact]
    public void A_string_that_is_not_text_is_one_fault_of_its_file_and_the_check_goes_on()
    {
        using var w = new TemplateWorkspace();
        // Raw string literals keep the backslash, so the file holds the JSON escape itself and the
        // fault arises when it is decoded.
        w.Write("Resources/Lone.json", """{ "children": [ { "name": "\ud800" } ] }""");
        // Without components or children this is not a template, yet its undecodable string is
        // still reported.
        w.Write("Resources/Proofish.json", """{ "steps": [ { "press": "\udfff" } ] }""");
        w.Write("Resources/Hub.json", """{ "components": [ { "type": "ProbeHub" } ] }""");
        Assert.Equal(
        [
            "Hub.json: $.components[0].type: unknown component type \"ProbeHub\"",
            "Lone.json: $.children[0].name: the string is not text (a lone UTF-16 surrogate escape)",
            "Proofish.json: $.steps[0].press: the string is not text (a lone UTF-16 surrogate escape)",
        ], TemplateChecker.CheckAll(w.Root).Select(e => e.ToString()));
    }

    [Fact]
    public void A_failing_game_check_is_reported_as_a_fault_of_that_template()
    {
        using var w = new TemplateWorkspace();
        w.Write("Addressables/Maps/Map1.json", """{ "children": [ { "name": "Walls" } ] }""");
        // Not an iterator, so it throws as soon as it is called, before any enumeration.
        static IEnumerable<TemplateError> Throws(string path, GameObject prototype) => throw new InvalidOperationException("rule broke");

        var errors = TemplateChecker.CheckAll(w.Root, [Throws]);

        // The exception becomes an error at the template's root, "$", carrying the exception's
        // message.
        Assert.Equal(["Maps/Map1.json: $: a game check failed: rule broke"], errors.Select(e => e.ToString()));
    }
}
