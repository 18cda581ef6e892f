namespace Snaplimb.Engine.Templates;

/// <summary>Where a fault is reported: a document, a JSON path in it and the value found there.</summary>
internal readonly record struct ErrorSite(string Document, string Path, string Value)
{
    public TemplateError With(string message) => new(Document, Path, Value, message);
}
