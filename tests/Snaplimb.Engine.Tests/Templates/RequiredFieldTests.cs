/*
 * Checks that loading a template enforces the Required fields of its components. Templates are
 * written into a workspace, with Holder as a valid one that others nest and override. Because
 * overrides can set or clear a field, the outcome depends on the values left after they are
 * applied, not on the nested template alone.
 */
using Snaplimb.Engine.Templates;

namespace Snaplimb.Engine.Tests.Templates;

public sealed class RequiredFieldTests
{
    /// <summary>
    /// Target points to the child named Grip; label is omitted and keeps its default, which
    /// satisfies the rule.
    /// </summary>
    private const string Holder = """
        { "components": [ { "type": "ProbeHolder", "target": "#Grip" } ], "children": [ { "name": "Grip" } ] }
        """;

    /// <summary>
    /// Each row holds the template text, the JSON path to blame and the message. An override is
    /// blamed at its set block in the outer template, not in Holder.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // Left unset where the component is declared (the label keeps its default).
        { """{ "children": [ { "name": "Loose", "components": [ { "type": "ProbeHolder" } ] } ] }""",
          "$.children[0].components[0]", "ProbeHolder.target is required and not set" },
        // Cleared by a default-less write.
        { """{ "components": [ { "type": "ProbeHolder", "target": "#", "label": null } ] }""",
          "$.components[0]", "ProbeHolder.label is required and not set" },
        // Cleared by an override of a nested template that had set it.
        { """{ "children": [ { "template": "Holder", "set": { "ProbeHolder.target": null } } ] }""",
          "$.children[0].set", "ProbeHolder.target is required and not set" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_template_leaving_a_required_field_unset_is_refused_naming_file_path_and_field(string text, string path, string message)
    {
        using var w = new TemplateWorkspace();
        w.Write("Addressables/Holder.json", Holder);
        w.Write("Addressables/Bad.json", text);

        var e = Assert.Throws<TemplateException>(() => w.Loader.Load("Bad"));

        // Exactly one error is expected, so a fault must not be reported twice.
        Assert.Equal($"Bad.json: {path}: {message}", Assert.Single(e.Errors).ToString());
        // A refused template must be neither kept by the loader nor leave objects in the scene.
        Assert.False(w.Loader.IsLoaded("Bad"));
        Assert.Equal(0, w.Test.Host.ActiveScene.rootCount);
    }

    [Fact]
    public void Set_required_fields_load_and_unmarked_ones_may_stay_unset()
    {
        using var w = new TemplateWorkspace();
        w.Write("Addressables/Holder.json", Holder);
        w.Write("Addressables/Uses.json", """{ "children": [ { "template": "Holder", "set": { "ProbeHolder.label": "kept" } } ] }""");

        var holder = w.Loader.Load("Uses").Prototype.transform.GetChild(0).GetComponent<Probes.ProbeHolder>()!;

        // The override changes label only; target still comes from the nested template.
        Assert.Equal(("Grip", "kept"), (holder.target!.name, holder.label));
        Assert.Null(holder.optional);
    }
}
