namespace Snaplimb.Engine.Templates;

/// <summary>A checked <c>set</c> entry: a field of the first <paramref name="ComponentType"/> at a path of the nested template.</summary>
internal sealed record OverridePlan(string ChildPath, Type ComponentType, FieldAssignment Assignment);
