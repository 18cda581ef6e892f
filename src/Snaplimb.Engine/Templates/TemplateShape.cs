namespace Snaplimb.Engine.Templates;

/// <summary>
/// The outline of a template's tree (names, children, component types) known before anything is built, so
/// references and overrides are checked first. Look-ups match <see cref="ReferenceScope"/>: the first child of
/// a name, the first component of a type.
/// </summary>
internal sealed class TemplateShape(string name)
{
    public string Name { get; set; } = name;

    public List<Type> Components { get; } = [typeof(Core.Transform)];

    public List<TemplateShape> Children { get; } = new();

    /// <summary>The node at <paramref name="path"/> ("" is this one); otherwise null and the first missing name.</summary>
    public TemplateShape? Find(string path, out string missing)
    {
        missing = "";
        if (path.Length == 0) return this;
        var node = this;
        foreach (var part in path.Split('/'))
        {
            var next = node.Children.Find(c => c.Name == part);
            if (next == null)
            {
                missing = part;
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <summary>The type of the first component assignable to <paramref name="wanted"/>, or null.</summary>
    public Type? ComponentOf(Type wanted) => Components.Find(wanted.IsAssignableFrom);

    /// <summary>Why <paramref name="target"/> cannot be found under this root, or null when it can.</summary>
    public string? Problem(ReferenceTarget target)
    {
        var node = Find(target.Path, out var missing);
        if (node == null) return $"no object \"{missing}\" on the way to \"{target.Path}\"";
        if (target.WantsObject || node.ComponentOf(target.Wanted) != null) return null;
        return $"{(target.Path.Length == 0 ? "the root" : "\"" + target.Path + "\"")} has no {target.Wanted.Name}";
    }

    public TemplateShape Copy()
    {
        var copy = new TemplateShape(Name);
        copy.Components.Clear();
        copy.Components.AddRange(Components);
        foreach (var c in Children) copy.Children.Add(c.Copy());
        return copy;
    }
}
