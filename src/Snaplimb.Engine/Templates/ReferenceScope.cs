using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>Finds reference targets in a built tree, with the same first-match rules as <see cref="TemplateShape"/>.</summary>
internal sealed class ReferenceScope(GameObject root)
{
    public EngineObject Resolve(ReferenceTarget target)
    {
        var t = target.Path.Length == 0 ? root.transform : root.transform.Find(target.Path);
        var found = t == null ? null : target.WantsObject ? t.gameObject : (EngineObject?)t.gameObject.GetComponent(target.Wanted);
        // The shape check ran before anything was built, so a miss here is a loader fault, not a content one.
        return found ?? throw new InvalidOperationException($"checked reference \"#{target.Path}\" ({target.Wanted.Name}) is missing from {root.name}");
    }
}
