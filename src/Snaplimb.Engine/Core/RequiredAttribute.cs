namespace Snaplimb.Engine.Core;

/// <summary>
/// Marks a configured field its component cannot work without. A template declaring the component must leave
/// it set (by the template or by the field's own default); the loader refuses one that does not, naming the
/// file, the component's JSON path and the field, so the component's code need not check it for null.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class RequiredAttribute : Attribute;
