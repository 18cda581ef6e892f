using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// An object a template points at: a path of names from the document's root ("" for the root itself) and
/// what is wanted there: the <see cref="GameObject"/> or a component of type <paramref name="Wanted"/>
/// (the <see cref="Transform"/> included).
/// </summary>
internal sealed record ReferenceTarget(string Path, Type Wanted)
{
    public bool WantsObject => Wanted == typeof(GameObject);
}
