namespace Snaplimb.Engine.Templates;

/// <summary>A checked component entry: its concrete type, enabled flag and field values.</summary>
internal sealed class ComponentPlan(Type type, string jsonPath)
{
    public Type Type { get; } = type;
    public string JsonPath { get; } = jsonPath;
    public bool? Enabled { get; set; }
    public List<FieldAssignment> Fields { get; } = new();
}
