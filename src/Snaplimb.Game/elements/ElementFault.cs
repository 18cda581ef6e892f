namespace Snaplimb;

/// <summary>A configuration an element cannot work with: the field, its value as written, and why.</summary>
public readonly record struct ElementFault(string Field, string Value, string Message);
