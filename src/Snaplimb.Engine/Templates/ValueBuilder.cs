namespace Snaplimb.Engine.Templates;

/// <summary>
/// Makes a checked field value once the document's tree exists: plain values are ready at once, references
/// are looked up in <paramref name="scope"/>.
/// </summary>
internal delegate object? ValueBuilder(ReferenceScope scope);
