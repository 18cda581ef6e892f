namespace Snaplimb.Engine.Templates;

/// <summary>Every fault found while loading a template (and the templates it nests); nothing was created.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(IReadOnlyList<TemplateError> errors)
        : base(string.Join('\n', errors))
    {
        if (errors.Count == 0) throw new ArgumentException("a template exception needs at least one error", nameof(errors));
        Errors = errors;
    }

    public IReadOnlyList<TemplateError> Errors { get; }
}
