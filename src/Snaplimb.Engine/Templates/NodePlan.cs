using System.Numerics;

namespace Snaplimb.Engine.Templates;

/// <summary>A checked node: what to build (or which template to copy) and what to set on it.</summary>
internal sealed class NodePlan(string jsonPath, string defaultName)
{
    public string JsonPath { get; } = jsonPath;

    /// <summary>The name when the node gives none and copies no template.</summary>
    public string DefaultName { get; } = defaultName;

    public string? Name { get; set; }
    public string? Tag { get; set; }
    public string? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    /// <summary>The template copied in place, when the node names one.</summary>
    public TemplateDocument? Template { get; set; }

    public List<OverridePlan> Overrides { get; } = new();
    public List<ComponentPlan> Components { get; } = new();
    public List<NodePlan> Children { get; } = new();
}
