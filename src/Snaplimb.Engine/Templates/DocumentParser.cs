/*
 * Walks the JSON of one template and builds two results side by side: a plan of what to create and
 * a shape of the objects and component types that will exist. Parse starts ParseNode at the root,
 * which recurses into children and passes components and overrides on to ReadField and then
 * ReadValue. Faults go to the session and reading continues, so one pass can report many.
 * References gather in a list that is never cleared, so a parser serves a single document.
 */
using System.Reflection;
using System.Text.Json;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// Checks one template document and turns it into a <see cref="NodePlan"/> and a <see cref="TemplateShape"/>,
/// reporting every fault to the load session; nothing is created here. References are checked against the
/// document's whole shape once the tree is read.
/// </summary>
internal sealed partial class DocumentParser
{
    /// <summary>
    /// Used for the text of the unknown-member message; the switch in ParseNode decides what is
    /// accepted. A new member has to be added in both places.
    /// </summary>
    private static readonly string[] NodeMembers = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set"];

    private readonly LoadSession _session;
    private readonly TemplateDocument _doc;
    /// <summary>
    /// Filled by ReadReference and checked at the end of Parse. The site is stored with each entry
    /// so that a late error still points at the JSON value that caused it.
    /// </summary>
    private readonly List<(ReferenceTarget Target, string Text, ErrorSite Site)> _references = new();

    public DocumentParser(LoadSession session, TemplateDocument doc)
    {
        _session = session;
        _doc = doc;
    }

    /// <summary>Reads the whole document into <see cref="TemplateDocument.Plan"/> and <see cref="TemplateDocument.Shape"/>.</summary>
    public void Parse(JsonElement root)
    {
        // A root without a name takes the last part of the template path, so "Enemies/Slime" gives
        // "Slime".
        var plan = ParseNode(root, "$", System.IO.Path.GetFileName(_doc.Path), out var shape);
        foreach (var (target, text, site) in _references)
        {
            var problem = shape.Problem(target);
            if (problem != null) _session.Report(site.With($"reference \"{text}\": {problem}"));
        }
        // Both results are set even after faults, so the plan may lack the parts that were
        // refused. Other documents test Shape for null before they rely on it, and get it here
        // with the whole tree in place.
        _doc.Plan = plan;
        _doc.Shape = shape;
    }

    private ErrorSite Site(string path, JsonElement value) => new(_doc.DocumentName, path, JsonPaths.Show(value));

    private void Error(string path, JsonElement value, string message) => _session.Report(Site(path, value).With(message));

    /// <summary>The object's members, each once; a repeated name is a fault (JSON would silently keep one).</summary>
    private IEnumerable<JsonProperty> Members(JsonElement obj, string path)
    {
        // The check runs while the caller iterates, so a duplicate is reported as it is reached.
        // The first occurrence is handed out and later ones are skipped; names differing in case
        // count as different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in obj.EnumerateObject())
        {
            if (seen.Add(m.Name)) yield return m;
            else Error(JsonPaths.Member(path, m.Name), m.Value, $"duplicate member \"{m.Name}\"");
        }
    }

    /// <summary>
    /// Returns a plan and a shape even for a value that is not an object, so the parent can add the
    /// child and carry on with its siblings.
    /// </summary>
    private NodePlan ParseNode(JsonElement e, string path, string defaultName, out TemplateShape shape)
    {
        var plan = new NodePlan(path, defaultName);
        shape = new TemplateShape(defaultName);
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, e, $"a node must be a JSON object, got {JsonPaths.Show(e)}");
            return plan;
        }

        // The nested template comes first: the node's own members override or add to its root.
        TemplateShape? nested = null;
        // Looked up by name ahead of the loop, so "template" works wherever it stands among the
        // members. The object check above must come first, since TryGetProperty throws on other
        // kinds.
        if (e.TryGetProperty("template", out var te) && ReadString(te, JsonPaths.Member(path, "template"), "template") is { } templatePath)
        {
            plan.Template = _session.Require(templatePath, Site(JsonPaths.Member(path, "template"), te));
            if (plan.Template?.Shape != null)
            {
                nested = plan.Template.Shape;
                // This node adds its own name, components and children to the shape, so it works
                // on a copy. The template's own shape stays as it was for other users and for
                // checking "set" below.
                shape = nested.Copy();
            }
        }

        foreach (var m in Members(e, path))
        {
            var mp = JsonPaths.Member(path, m.Name);
            var v = m.Value;
            switch (m.Name)
            {
                // Already handled above; the case keeps it from being reported as unknown.
                case "template": break;
                case "name":
                    // The shape gets the name too, because references find objects by path. A
                    // refused name leaves the default in both.
                    if (ReadString(v, mp, "name") is { } name) shape.Name = plan.Name = name;
                    break;
                case "tag": plan.Tag = ReadString(v, mp, "tag"); break;
                case "layer": plan.Layer = ReadLayer(v, mp); break;
                case "active": plan.Active = ReadBool(v, mp, "active"); break;
                case "position": plan.Position = ReadFloats(v, mp, "position", 3) is { } p ? new(p[0], p[1], p[2]) : null; break;
                case "rotation": plan.Rotation = ReadRotation(v, mp, "rotation"); break;
                case "scale": plan.Scale = ReadScale(v, mp); break;
                case "components":
                    foreach (var (item, ip) in Items(v, mp, "components"))
                        if (ParseComponent(item, ip, shape) is { } c) plan.Components.Add(c);
                    break;
                case "children":
                    foreach (var (item, ip) in Items(v, mp, "children"))
                    {
                        // The child's shape is added along with its plan, so that paths in
                        // references can reach it. Unnamed children are called "GameObject".
                        plan.Children.Add(ParseNode(item, ip, "GameObject", out var child));
                        shape.Children.Add(child);
                    }
                    break;
                case "set":
                    // Tests for the member itself, not for a loaded template. A template that
                    // could not be loaded is thus not reported as absent; its overrides are
                    // skipped, as there is no shape to check them against.
                    if (!e.TryGetProperty("template", out _)) Error(mp, v, $"\"set\" overrides a nested template: this node has no \"template\", got {JsonPaths.Show(v)}");
                    else if (nested != null) ParseOverrides(v, mp, plan, nested);
                    break;
                default:
                    Error(mp, v, $"unknown member \"{m.Name}\" (a node has {string.Join(", ", NodeMembers)})");
                    break;
            }
        }
        return plan;
    }

    /// <summary>
    /// Runs lazily: the error for a non-array is raised when the caller starts its loop, which then
    /// has no items.
    /// </summary>
    private IEnumerable<(JsonElement Item, string Path)> Items(JsonElement v, string path, string what)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(path, v, $"\"{what}\" must be a JSON array, got {JsonPaths.Show(v)}");
            yield break;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray()) yield return (item, JsonPaths.Index(path, i++));
    }

    /// <summary>
    /// Returns null when the type itself is unusable. After the type is accepted, a bad field is
    /// reported and left out, and the plan keeps the rest.
    /// </summary>
    private ComponentPlan? ParseComponent(JsonElement e, string path, TemplateShape shape)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, e, $"a component must be a JSON object with a \"type\", got {JsonPaths.Show(e)}");
            return null;
        }
        if (!e.TryGetProperty("type", out var te))
        {
            Error(path, e, $"a component needs a \"type\", got {JsonPaths.Show(e)}");
            return null;
        }
        var typePath = JsonPaths.Member(path, "type");
        if (ReadString(te, typePath, "type") is not { } typeName) return null;
        if (!TypeRegistry.TryResolveComponent(typeName, out var type, out var problem))
        {
            Error(typePath, te, problem);
            return null;
        }
        if (type == typeof(Transform))
        {
            Error(typePath, te, "every object has its Transform: give the node's position, rotation and scale instead");
            return null;
        }
        // Checked now so that the fault carries a JSON path, where creating the object later would
        // throw. A non-public constructor is enough.
        if (type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            Error(typePath, te, $"{type.Name} cannot be created: it is abstract or has no constructor without parameters");
            return null;
        }

        // Types refused above never reach the shape. What is added here is what references, and
        // overrides from templates that nest this one, can find.
        shape.Components.Add(type);
        var plan = new ComponentPlan(type, path);
        foreach (var m in Members(e, path))
        {
            var mp = JsonPaths.Member(path, m.Name);
            if (m.Name == "type") continue;
            // Taken out before the field lookup, so "enabled" goes to the plan's own flag and is
            // never looked up as a field.
            if (m.Name == "enabled")
            {
                if (!typeof(Behaviour).IsAssignableFrom(type)) Error(mp, m.Value, $"\"enabled\" belongs to behaviours; {type.Name} is not one");
                else plan.Enabled = ReadBool(m.Value, mp, $"{type.Name}.enabled");
                continue;
            }
            if (ReadField(type, m.Name, m.Value, mp) is { } assignment) plan.Fields.Add(assignment);
        }
        return plan;
    }

    /// <summary>
    /// Shared by components, records and overrides, so the same naming and range rules hold for all
    /// three. Null means the field was unknown or its value refused.
    /// </summary>
    private FieldAssignment? ReadField(Type owner, string fieldName, JsonElement value, string path)
    {
        var field = ComponentFields.Find(owner, fieldName);
        if (field == null)
        {
            Error(path, value, $"unknown field \"{fieldName}\" on {owner.Name}");
            return null;
        }
        var label = $"{owner.Name}.{fieldName}";
        // Both bounds are inclusive: with a range of 0 to 1, 1 passes and 1.5 is refused. A value
        // that is not a number skips this test and is judged by ReadValue, so it gets one message
        // about its kind.
        if (field.GetCustomAttribute<ConfiguredRangeAttribute>() is { } range && value.ValueKind == JsonValueKind.Number
            && value.TryGetDouble(out var number) && (number < range.Min || number > range.Max))
        {
            Error(path, value, $"{JsonPaths.Show(value)} is out of range for {label} ({Bound(range.Min)}..{Bound(range.Max)})");
            return null;
        }
        return ReadValue(field.FieldType, value, path, label) is { } build ? new FieldAssignment(field, build) : null;
    }

    /// <summary>
    /// A bound at the limit of double counts as open and prints as nothing, so a range from 0
    /// upward shows as "0..".
    /// </summary>
    private static string Bound(double x)
        => x >= double.MaxValue ? "" : x <= double.MinValue ? "" : x.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary><c>"Component.field"</c> on the nested root, or <c>"Child/Path:Component.field"</c> deeper in it.</summary>
    private void ParseOverrides(JsonElement e, string path, NodePlan plan, TemplateShape nested)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, e, $"\"set\" must be a JSON object of \"Component.field\": value, got {JsonPaths.Show(e)}");
            return;
        }
        // Template is set here, because ParseNode calls this only after taking the nested shape
        // from it.
        var templateName = plan.Template!.Path;
        foreach (var m in Members(e, path))
        {
            var mp = JsonPaths.Member(path, m.Name);
            // "Arm/Hand:Light.range" gives the child path "Arm/Hand", the component "Light" and
            // the field "range". Without a colon the index is -1, so the path is empty and the
            // rest starts at 0, the whole name.
            int colon = m.Name.LastIndexOf(':');
            var childPath = colon < 0 ? "" : m.Name[..colon];
            var rest = m.Name[(colon + 1)..];
            int dot = rest.IndexOf('.', StringComparison.Ordinal);
            // Refuses a name with no dot, with nothing before it, as in ".range", or with nothing
            // after it, as in "Light.".
            if (dot <= 0 || dot == rest.Length - 1)
            {
                Error(mp, m.Value, $"\"{m.Name}\" is neither \"Component.field\" nor \"Child/Path:Component.field\"");
                continue;
            }
            // Searches the template's own shape, not this node's copy, so children and components
            // added by this node cannot be targets of "set".
            var node = nested.Find(childPath, out var missing);
            if (node == null)
            {
                Error(mp, m.Value, $"template {templateName} has no object \"{missing}\" on the way to \"{childPath}\"");
                continue;
            }
            var componentName = rest[..dot];
            if (!TypeRegistry.TryResolveComponent(componentName, out var wanted, out var problem))
            {
                Error(mp, m.Value, problem);
                continue;
            }
            // The component found may be of a type derived from the one named. Fields are looked
            // up on the actual type, while the plan keeps the name's type as its key.
            var actual = node.ComponentOf(wanted);
            if (actual == null)
            {
                var where = childPath.Length == 0 ? "the root" : $"\"{childPath}\"";
                Error(mp, m.Value, $"{where} of template {templateName} has no {componentName}");
                continue;
            }
            if (ReadField(actual, rest[(dot + 1)..], m.Value, mp) is { } assignment)
                plan.Overrides.Add(new OverridePlan(childPath, wanted, assignment));
        }
    }

    /// <summary>
    /// Returns the name, not its index. With strict layers an unknown name is a fault; otherwise it
    /// is accepted and noted in the session together with the place that used it.
    /// </summary>
    private string? ReadLayer(JsonElement v, string path)
    {
        if (ReadString(v, path, "layer") is not { } name) return null;
        var table = _session.Loader.Host.LayerTable;
        if (table.IndexOf(name) >= 0) return name;
        if (_session.Loader.StrictLayers)
        {
            // Goes through indexes 0 to 31 and drops those with an empty name, so the message
            // lists just the layers that have one.
            var defined = Enumerable.Range(0, 32).Select(table.NameOf).Where(n => n.Length > 0);
            Error(path, v, $"unknown layer \"{name}\" (defined: {string.Join(", ", defined)})");
            return null;
        }
        _session.NoteNewLayer(name, Site(path, v));
        return name;
    }
}
