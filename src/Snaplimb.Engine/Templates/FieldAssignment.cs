using System.Reflection;

namespace Snaplimb.Engine.Templates;

/// <summary>A checked value for one configurable field.</summary>
internal readonly record struct FieldAssignment(FieldInfo Field, ValueBuilder Build);
