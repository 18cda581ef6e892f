using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Snaplimb;

/// <summary>
/// The editor's commands on a level: place an element from the catalog, move, turn and size it on the grid,
/// link a trigger to what it switches, set a field, delete; each one undoable. Positions are in the level's
/// world units (the groups do not move their children in the screen plane).
/// </summary>
public sealed class LevelEdit
{
    /// <summary>World units between grid lines.</summary>
    public const float GRID = 0.25f;

    /// <summary>Degrees a turn snaps to.</summary>
    public const float ANGLE_STEP = 15f;

    /// <summary>The field a trigger's links are kept in.</summary>
    public const string LINK_FIELD = "objectsToActivate";

    private const int UNDO_DEPTH = 200;

    private readonly List<string> _undo = new();
    private readonly List<string> _redo = new();

    public LevelEdit(LevelDocument document, ElementCatalog catalog)
    {
        Document = document;
        Catalog = catalog;
    }

    public LevelDocument Document { get; }
    public ElementCatalog Catalog { get; }

    /// <summary>After every change, undo and redo included.</summary>
    public event Action? Changed;

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    public static float Snap(float value, float step) => MathF.Round(value / step) * step;

    /// <summary>Places <paramref name="template"/> at <paramref name="at"/> (snapped); returns the new element's path.</summary>
    public string Place(string template, Vector2 at)
    {
        var entry = Catalog.Find(template) ?? throw new ArgumentException("no element template " + template, nameof(template));
        var siblings = Document.Group(entry.Group);
        var name = FreeName(siblings, entry.Label);
        Do(() => siblings.Add(new JsonObject
        {
            ["name"] = name,
            ["template"] = entry.Path,
            ["position"] = Vec(Snap(at.X, GRID), Snap(at.Y, GRID), 0f),
        }));
        return entry.Group + "/" + name;
    }

    /// <summary>Places an empty point (where a door slides to, say) called <paramref name="name"/> or a free name like it.</summary>
    public string PlacePoint(string name, Vector2 at)
    {
        var siblings = Document.Group(LevelDocument.ELEMENTS);
        var free = FreeName(siblings, name);
        Do(() => siblings.Add(new JsonObject { ["name"] = free, ["position"] = Vec(Snap(at.X, GRID), Snap(at.Y, GRID), 0f) }));
        return LevelDocument.ELEMENTS + "/" + free;
    }

    public void Move(string path, Vector2 to)
    {
        var node = Node(path);
        var z = Vector(node["position"], 0f).Z;
        Do(() => node["position"] = Vec(Snap(to.X, GRID), Snap(to.Y, GRID), z));
    }

    /// <summary>Turns the element to <paramref name="degrees"/> about z (snapped to <see cref="ANGLE_STEP"/>).</summary>
    public void Rotate(string path, float degrees)
    {
        var node = Node(path);
        float snapped = Snap(degrees, ANGLE_STEP) % 360f;
        Do(() =>
        {
            if (snapped == 0f) node.Remove("rotation");
            else node["rotation"] = Num(snapped);
        });
    }

    /// <summary>Sizes the element in the screen plane (snapped, at least one grid step); its depth is kept.</summary>
    public void Scale(string path, Vector2 size)
    {
        var node = Node(path);
        float z = Vector(node["scale"], 1f).Z;
        float x = MathF.Max(GRID, Snap(size.X, GRID)), y = MathF.Max(GRID, Snap(size.Y, GRID));
        Do(() => node["scale"] = Vec(x, y, z));
    }

    /// <summary>Makes the trigger at <paramref name="trigger"/> switch the element at <paramref name="target"/>.</summary>
    public void Link(string trigger, string target)
    {
        var from = Node(trigger);
        Node(target);
        var t = Catalog.Find(Template(from))?.Trigger ?? throw new ArgumentException(trigger + " is not a trigger", nameof(trigger));
        var a = Catalog.Find(Template(Node(target)))?.Activable ?? throw new ArgumentException(target + " cannot be switched", nameof(target));
        string key = t.Name + "." + LINK_FIELD, reference = "#" + target + ":" + a.Name;
        if (LinksOf(trigger).Contains(target)) return;
        Do(() =>
        {
            var set = Set(from);
            if (set[key] is not JsonArray list) set[key] = list = new JsonArray();
            list.Add(reference);
        });
    }

    /// <summary>The paths of the elements the trigger at <paramref name="trigger"/> switches.</summary>
    public List<string> LinksOf(string trigger)
    {
        var found = new List<string>();
        if (Document.Find(trigger)?["set"] is not JsonObject set) return found;
        foreach (var (key, value) in set)
        {
            if (!key.EndsWith("." + LINK_FIELD, StringComparison.Ordinal) || value is not JsonArray list) continue;
            foreach (var item in list)
                if (item is JsonValue v && v.TryGetValue(out string? r) && r.StartsWith('#')) found.Add(TargetPath(r));
        }
        return found;
    }

    /// <summary>Sets <paramref name="field"/> ("Component.field") of the element to <paramref name="value"/>; null removes it.</summary>
    public void SetField(string path, string field, JsonNode? value)
    {
        var node = Node(path);
        Do(() =>
        {
            var set = Set(node);
            if (value == null) set.Remove(field);
            else set[field] = value.DeepClone();
            if (set.Count == 0) node.Remove("set");
        });
    }

    /// <summary>Removes the element and every link to it.</summary>
    public void Delete(string path)
    {
        var node = Node(path);
        var parent = (JsonArray)node.Parent!;
        Do(() =>
        {
            parent.Remove(node);
            foreach (var trigger in Document.Elements()) RemoveReferences(Document.Find(trigger)!, "#" + path);
        });
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    public Vector2 PositionOf(string path)
    {
        var p = Vector(Node(path)["position"], 0f);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScaleOf(string path)
    {
        var s = Vector(Node(path)["scale"], 1f);
        return new Vector2(s.X, s.Y);
    }

    public float RotationOf(string path) => Number(Node(path)["rotation"]) ?? 0f;

    // A number however it is held (as read from a file, or made here as a whole number).
    private static float? Number(JsonNode? node)
        => node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number
            ? float.Parse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture)
            : null;

    /// <summary>The template the element is made from, or null (a plain node).</summary>
    public static string? Template(JsonObject node) => node["template"] is JsonValue v && v.TryGetValue(out string? t) ? t : null;

    private bool Step(List<string> from, List<string> to)
    {
        if (from.Count == 0) return false;
        to.Add(Document.ToJson());
        Document.Restore(from[^1]);
        from.RemoveAt(from.Count - 1);
        Changed?.Invoke();
        return true;
    }

    private void Do(Action change)
    {
        _undo.Add(Document.ToJson());
        if (_undo.Count > UNDO_DEPTH) _undo.RemoveAt(0);
        _redo.Clear();
        change();
        Changed?.Invoke();
    }

    private JsonObject Node(string path) => Document.Find(path) ?? throw new ArgumentException("no element " + path, nameof(path));

    private static JsonObject Set(JsonObject node)
    {
        if (node["set"] is JsonObject set) return set;
        set = new JsonObject();
        node["set"] = set;
        return set;
    }

    private static void RemoveReferences(JsonObject node, string target)
    {
        if (node["set"] is not JsonObject set) return;
        foreach (var (_, value) in set)
        {
            if (value is not JsonArray list) continue;
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i] is JsonValue v && v.TryGetValue(out string? r) && TargetPath(r) == target[1..]) list.RemoveAt(i);
        }
    }

    // "#Elements/Door:MovingPlatform" → "Elements/Door".
    private static string TargetPath(string reference)
    {
        int colon = reference.IndexOf(':');
        return colon < 0 ? reference[1..] : reference[1..colon];
    }

    private static string FreeName(JsonArray siblings, string label)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in siblings)
            if (s is JsonObject o && o["name"] is JsonValue v && v.TryGetValue(out string? n)) taken.Add(n);
        if (!taken.Contains(label)) return label;
        for (int i = 2; ; i++)
        {
            var name = label + i.ToString(CultureInfo.InvariantCulture);
            if (!taken.Contains(name)) return name;
        }
    }

    private static Vector3 Vector(JsonNode? node, float fill)
    {
        if (Number(node) is float one) return new Vector3(one);
        if (node is not JsonArray a) return new Vector3(fill);
        float At(int i) => i < a.Count ? Number(a[i]) ?? fill : fill;
        return new Vector3(At(0), At(1), At(2));
    }

    private static JsonArray Vec(float x, float y, float z) => new(Num(x), Num(y), Num(z));

    // Whole numbers without a point, others with the fewest digits that read back the same.
    private static JsonNode Num(float v)
    {
        if (v == MathF.Round(v) && MathF.Abs(v) < 1e6f) return JsonValue.Create((int)v);
        return JsonValue.Create(double.Parse(v.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }
}
