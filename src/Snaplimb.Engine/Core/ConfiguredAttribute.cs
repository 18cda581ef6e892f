namespace Snaplimb.Engine.Core;

/// <summary>
/// Marks a private field as configuration: templates may set it and <c>Instantiate</c> copies it,
/// like a public field. Fields without it (and not public) are runtime state and start fresh in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class ConfiguredAttribute : Attribute;

/// <summary>Keeps a public field out of templates and copies: it is runtime state.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class RuntimeStateAttribute : Attribute;
