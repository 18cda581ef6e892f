using System.Reflection;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// Builds checked documents into prototypes: objects in no scene that stay under construction, so no hook
/// ever runs on them. Fields are set once the document's whole tree exists, so references resolve inside it.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly EngineHost _host;
    private readonly List<GameObject> _made = new();
    private readonly List<(object Target, FieldAssignment Assignment)> _assignments = new();
    private readonly List<(Component Component, string JsonPath)> _declared = new();

    private TemplateBuilder(EngineHost host) => _host = host;

    /// <summary>Builds <paramref name="docs"/> in order (nested ones come first); on a fault nothing built is kept.</summary>
    public static void BuildAll(IReadOnlyList<TemplateDocument> docs, EngineHost host)
    {
        var builder = new TemplateBuilder(host);
        try
        {
            foreach (var doc in docs) doc.Prototype = builder.Build(doc);
        }
        catch (TemplateException)
        {
            foreach (var go in builder._made) host.Destruction.DestroyNow(go);
            foreach (var doc in docs) doc.Discard();
            throw;
        }
        foreach (var doc in docs) doc.Plan = null;
    }

    private GameObject Build(TemplateDocument doc)
    {
        _assignments.Clear();
        _declared.Clear();
        var root = BuildNode(doc.Plan!, doc);
        var scope = new ReferenceScope(root);
        foreach (var (target, a) in _assignments) a.Field.SetValue(target, a.Build(scope));
        CheckRequired(doc);
        return root;
    }

    /// <summary>Every component the document declares or overrides has its required fields set once its tree is built.</summary>
    private void CheckRequired(TemplateDocument doc)
    {
        List<TemplateError>? missing = null;
        foreach (var (c, jsonPath) in _declared)
            foreach (var f in ComponentFields.Required(c.GetType()))
            {
                var value = f.GetValue(c);
                if (value is EngineObject o ? o != null : value != null) continue;
                (missing ??= new()).Add(new TemplateError(doc.DocumentName, jsonPath, "", $"{c.GetType().Name}.{f.Name} is required and not set"));
            }
        if (missing != null) throw new TemplateException(missing.ToArray());
    }

    private GameObject BuildNode(NodePlan plan, TemplateDocument doc)
    {
        GameObject go;
        if (plan.Template != null)
        {
            go = ObjectCloner.CopyUnattached(plan.Template.Prototype, _host);
            // Overrides find their targets before this node adds children or components of its own.
            foreach (var o in plan.Overrides)
            {
                var at = o.ChildPath.Length == 0 ? go.transform : go.transform.Find(o.ChildPath)!;
                var target = at.gameObject.GetComponent(o.ComponentType)!;
                _assignments.Add((target, o.Assignment));
                // An override may not clear what the nested template had to set.
                _declared.Add((target, plan.JsonPath + ".set"));
            }
        }
        else go = new GameObject(plan.DefaultName, _host, addToScene: false, underConstruction: true);
        _made.Add(go);

        if (plan.Name != null) go.name = plan.Name;
        if (plan.Tag != null) go.tag = plan.Tag;
        if (plan.Layer != null) go.layer = _host.LayerTable.Ensure(plan.Layer);
        var t = go.transform;
        if (plan.Position is { } p) t.localPosition = p;
        if (plan.Rotation is { } r) t.localRotation = r;
        if (plan.Scale is { } s) t.localScale = s;

        foreach (var cp in plan.Components)
        {
            var c = Create(cp, doc);
            c.TemplateOrigin = doc.DocumentName + " " + cp.JsonPath;
            if (cp.Enabled is { } enabled) ((Behaviour)c).SetEnabledSilently(enabled);
            go.AttachComponent(c);
            foreach (var f in cp.Fields) _assignments.Add((c, f));
            _declared.Add((c, cp.JsonPath));
        }
        foreach (var child in plan.Children) BuildNode(child, doc).transform.parentInternalSet(t);
        if (plan.Active is { } active) go.SetActive(active);
        return go;
    }

    private static Component Create(ComponentPlan plan, TemplateDocument doc)
    {
        try
        {
            return (Component)Activator.CreateInstance(plan.Type, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            var reason = e.InnerException?.Message ?? e.Message;
            throw new TemplateException([new TemplateError(doc.DocumentName, plan.JsonPath, "", $"creating {plan.Type.Name} failed: {reason}")]);
        }
    }
}
