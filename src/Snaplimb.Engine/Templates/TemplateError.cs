namespace Snaplimb.Engine.Templates;

/// <summary>
/// One fault of a template document: the document (its template path with ".json"), the JSON path of the
/// offending member (<c>$.children[1].components[0].speed</c>), that member's JSON text and what is wrong.
/// </summary>
public sealed record TemplateError(string Document, string Path, string Value, string Message)
{
    /// <summary>The line shown to people: <c>Maps/Map3.json: $.components[0].isScroling: unknown field "isScroling" on Map</c>.</summary>
    public override string ToString() => $"{Document}: {Path}: {Message}";
}
