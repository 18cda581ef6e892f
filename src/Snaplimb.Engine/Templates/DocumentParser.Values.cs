/*
 * Turns one JSON value into a builder for a field of a given type, or into null once the value is
 * refused. ReadValue picks a reader by type; readers for arrays, lists and records call back into
 * it for their parts, records by way of ReadField. Checking happens while the document is read,
 * and the returned ValueBuilder makes the value later, when it is handed a scope. References to
 * objects in the same document are also put on the shared _references list, which Parse checks
 * after the tree is complete.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>Field values by field type; each fault is reported once, at the JSON path of the offending value.</summary>
internal sealed partial class DocumentParser
{
    /// <summary>
    /// Limits are held as decimal because it represents both long.MinValue and ulong.MaxValue
    /// exactly, which double cannot. A type listed here is read by ReadInteger; an integer type
    /// left out would fall through the later cases of ReadValue.
    /// </summary>
    private static readonly Dictionary<Type, (decimal Min, decimal Max)> IntegerRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>
    /// Nice looks types up here so that messages say "int" and not "Int32". Types without an entry
    /// are shown by their own name.
    /// </summary>
    private static readonly Dictionary<Type, string> Keywords = new()
    {
        [typeof(bool)] = "bool", [typeof(sbyte)] = "sbyte", [typeof(byte)] = "byte", [typeof(short)] = "short",
        [typeof(ushort)] = "ushort", [typeof(int)] = "int", [typeof(uint)] = "uint", [typeof(long)] = "long",
        [typeof(ulong)] = "ulong", [typeof(float)] = "float", [typeof(double)] = "double", [typeof(decimal)] = "decimal",
        [typeof(string)] = "string", [typeof(object)] = "object",
    };

    /// <summary>
    /// The value is made once, at parse time, and every call of the builder returns that same
    /// object. Arrays, lists and records therefore do not use it: they build a new instance per
    /// call.
    /// </summary>
    private static ValueBuilder Const(object? value) => _ => value;

    /// <summary>
    /// A null result means the value was refused, so callers drop the field or item. A JSON null
    /// that is allowed gives a builder that returns null, which is a different thing. The order of
    /// the tests matters, since a type can satisfy more than one of them.
    /// </summary>
    private ValueBuilder? ReadValue(Type t, JsonElement e, string path, string label)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Reference types take null before any reader runs, so the readers below never have to
            // expect it as a legal value.
            if (!t.IsValueType) return Const(null);
            Error(path, e, $"{label} ({Nice(t)}) cannot be null");
            return null;
        }
        if (t == typeof(bool)) return ReadBool(e, path, label) is { } b ? Const(b) : null;
        if (IntegerRanges.TryGetValue(t, out var range)) return ReadInteger(t, range, e, path, label);
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return ReadReal(t, e, path, label);
        if (t == typeof(string)) return ReadString(e, path, label) is { } s ? Const(s) : null;
        if (t.IsEnum) return ReadEnum(t, e, path, label);
        if (t == typeof(Vector2)) return ReadFloats(e, path, label, 2) is { } v2 ? Const(new Vector2(v2[0], v2[1])) : null;
        if (t == typeof(Vector3)) return ReadFloats(e, path, label, 3) is { } v3 ? Const(new Vector3(v3[0], v3[1], v3[2])) : null;
        if (t == typeof(Vector4)) return ReadFloats(e, path, label, 4) is { } v4 ? Const(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        if (t == typeof(Quaternion)) return ReadRotation(e, path, label) is { } q ? Const(q) : null;
        if (t == typeof(Color)) return ReadColor(e, path, label) is { } c ? Const(c) : null;
        if (t == typeof(AssetReference)) return ReadString(e, path, label) is { } address ? Const(new AssetReference(address)) : null;
        // Tested before assets and records, so a string for a GameObject or component field is
        // read as a "#path" or a template path and not as an asset path.
        if (IsSceneReference(t)) return ReadReference(t, e, path, label);
        if (t.IsArray && t.GetArrayRank() == 1) return ReadArray(t.GetElementType()!, e, path, label);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(t, e, path, label);
        // A type with an importer is an asset even when it is also a record. Without an importer,
        // a string given to a non-record class still goes to ReadAsset, so that the resolver
        // decides or explains the failure; a record goes on to ReadRecord, which wants a JSON
        // object.
        bool record = IsRecord(t);
        if (AssetImporters.For(t).Count > 0 || (!record && t.IsClass && t != typeof(object) && e.ValueKind == JsonValueKind.String))
            return ReadAsset(t, e, path, label);
        if (record) return ReadRecord(t, e, path, label);
        Error(path, e, $"{label} has type {Nice(t)}, which templates cannot set");
        return null;
    }

    /// <summary>Objects and components of a tree: GameObject, Transform, any component type (and their bases).</summary>
    private static bool IsSceneReference(Type t)
        => t != typeof(object) && (t.IsAssignableFrom(typeof(GameObject)) || typeof(Component).IsAssignableFrom(t));

    /// <summary>A plain [Serializable] record of our own, set member by member from a JSON object.</summary>
    private static bool IsRecord(Type t)
        => t.IsDefined(typeof(SerializableAttribute), false) && t.Assembly != typeof(object).Assembly
           && !typeof(EngineObject).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface
           && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    /// <summary>
    /// Also used for node members such as name, tag and template, not just for fields. An empty
    /// string is accepted here; callers that need more check it themselves.
    /// </summary>
    private string? ReadString(JsonElement e, string path, string label)
    {
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        Error(path, e, $"expected a string for {label}, got {JsonPaths.Show(e)}");
        return null;
    }

    /// <summary>
    /// The nullable result keeps a valid false apart from a refused value, so callers must test for
    /// null and not for truth.
    /// </summary>
    private bool? ReadBool(JsonElement e, string path, string label)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        Error(path, e, $"expected true or false for {label}, got {JsonPaths.Show(e)}");
        return null;
    }

    /// <summary>
    /// Two checks run in turn: the number must be whole, then within the type's range. For a byte
    /// field, 2.5 fails the first, 300 passes it but exceeds 255 and fails the second, and 3.0
    /// passes both and becomes 3.
    /// </summary>
    private ValueBuilder? ReadInteger(Type t, (decimal Min, decimal Max) range, JsonElement e, string path, string label)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            Error(path, e, $"expected a whole number for {label} ({Nice(t)}), got {JsonPaths.Show(e)}");
            return null;
        }
        // A number too large for decimal, such as 1e30, makes TryGetDecimal fail. It skips this
        // test and is reported below as out of range, not as a fraction.
        if (e.TryGetDecimal(out var d) && d != decimal.Truncate(d))
        {
            Error(path, e, $"expected a whole number for {label} ({Nice(t)}), got {JsonPaths.Show(e)}");
            return null;
        }
        if (!e.TryGetDecimal(out d) || d < range.Min || d > range.Max)
        {
            Error(path, e, $"{JsonPaths.Show(e)} is out of range for {label} ({Nice(t)}: {range.Min}..{range.Max})");
            return null;
        }
        // The boxed value must have the exact field type: reflection does not narrow a decimal to
        // an int when a field is set, and a typed list rejects it as well.
        return Const(Convert.ChangeType(d, t, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// float and double share the MaxMagnitude limit through TryReal, while decimal is limited just
    /// by its own range.
    /// </summary>
    private ValueBuilder? ReadReal(Type t, JsonElement e, string path, string label)
    {
        if (t != typeof(decimal)) {
            if (!TryReal(t, e, path, label, out var d)) return null;
            // Two separate Const calls keep the float boxed as a float. One conditional over the
            // bare numbers would widen both to double, which reflection refuses to store in a
            // float field.
            return t == typeof(float) ? Const((float)d) : Const(d);
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m)) return Const(m);
        Error(path, e, e.ValueKind == JsonValueKind.Number
            ? $"{JsonPaths.Show(e)} is out of range for {label} (decimal)"
            : $"expected a number for {label} (decimal), got {JsonPaths.Show(e)}");
        return null;
    }

    /// <summary>
    /// Largest size of a configured real number. A world is a few hundred units across; far beyond, sums and
    /// products in play (rays, tweens, forces) overflow to infinity.
    /// </summary>
    public const double MaxMagnitude = 1e9;

    /// <summary>A finite number within <see cref="MaxMagnitude"/> (float or double).</summary>
    private bool TryReal(Type t, JsonElement e, string path, string label, out double value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number)
        {
            Error(path, e, $"expected a number for {label} ({Nice(t)}), got {JsonPaths.Show(e)}");
            return false;
        }
        // A number beyond double's range, such as 1e400, is refused too: it either fails to read
        // or comes back as infinity, which is above the limit.
        if (e.TryGetDouble(out value) && Math.Abs(value) <= MaxMagnitude) return true;
        // The limits in this text are written out by hand, so they must be changed together with
        // MaxMagnitude.
        Error(path, e, $"{JsonPaths.Show(e)} is out of range for {label} ({Nice(t)}: -1e9..1e9)");
        return false;
    }

    /// <summary>
    /// Narrowing to float cannot overflow, because TryReal has already held the number to 1e9, far
    /// below float's maximum. Precision beyond float's is lost.
    /// </summary>
    private float? ReadFloat(JsonElement e, string path, string label)
        => TryReal(typeof(float), e, path, label, out var d) ? (float)d : null;

    /// <summary>
    /// Gives the expected shape for the message in ReadFloats. The last case stands for four, the
    /// one other count that callers pass.
    /// </summary>
    private static string Components(int n) => n switch { 2 => "[x, y]", 3 => "[x, y, z]", _ => "[x, y, z, w]" };

    /// <summary>Exactly <paramref name="n"/> numbers in float range.</summary>
    private float[]? ReadFloats(JsonElement e, string path, string label, int n)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n)
        {
            Error(path, e, $"expected {Components(n)} for {label}, got {JsonPaths.Show(e)}");
            return null;
        }
        var values = new float[n];
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Reading goes on after a bad item, so [1, "a", null] reports both the second and the
            // third at their own paths. The partly filled array is then thrown away.
            if (ReadFloat(item, JsonPaths.Index(path, i), label) is { } f) values[i] = f;
            else ok = false;
            i++;
        }
        return ok ? values : null;
    }

    /// <summary>Degrees about z as one number, or Euler degrees [x, y, z].</summary>
    private Quaternion? ReadRotation(JsonElement e, string path, string label)
    {
        // The number 90 means the same turn as [0, 0, 90] is meant to describe, the short form for
        // flat content. An array must have three entries; ReadFloats reports any other length.
        if (e.ValueKind == JsonValueKind.Number) return ReadFloat(e, path, label) is { } z ? Rotations.AboutZ(z) : null;
        if (e.ValueKind == JsonValueKind.Array) return ReadFloats(e, path, label, 3) is { } a ? Rotations.FromEuler(a[0], a[1], a[2]) : null;
        Error(path, e, $"expected degrees about z or [x, y, z] degrees for {label}, got {JsonPaths.Show(e)}");
        return null;
    }

    /// <summary>[x, y, z], or one number for a uniform scale.</summary>
    private Vector3? ReadScale(JsonElement e, string path)
    {
        // The number 2 gives (2, 2, 2). Anything else goes to ReadFloats, which also reports
        // values that are not arrays.
        if (e.ValueKind == JsonValueKind.Number) return ReadFloat(e, path, "scale") is { } k ? new Vector3(k) : null;
        return ReadFloats(e, path, "scale", 3) is { } s ? new Vector3(s[0], s[1], s[2]) : null;
    }

    /// <summary>[r, g, b], [r, g, b, a] (0..1) or "#rrggbb" / "#rrggbbaa".</summary>
    private Color? ReadColor(JsonElement e, string path, string label)
    {
        // A string that does not parse as hex falls past the array case to the error at the end,
        // so both bad strings and bad kinds get the same hint on how to write a colour.
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var hex)) return hex;
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var n = e.GetArrayLength();
            // Three numbers leave alpha at 1, so [1, 0, 0] is opaque red.
            return ReadFloats(e, path, label, n) is { } c ? new Color(c[0], c[1], c[2], n == 4 ? c[3] : 1f) : null;
        }
        Error(path, e, $"{JsonPaths.Show(e)} is not a colour for {label}: write [r, g, b], [r, g, b, a] or \"#rrggbb(aa)\"");
        return null;
    }

    /// <summary>A name; for a [Flags] enum also a list of names.</summary>
    private ValueBuilder? ReadEnum(Type t, JsonElement e, string path, string label)
    {
        // A single name takes this path for flags enums too. A list given to an enum without
        // [Flags] also lands here and is refused by ReadEnumName.
        if (!t.IsDefined(typeof(FlagsAttribute), false) || e.ValueKind != JsonValueKind.Array)
            return ReadEnumName(t, e, path, label) is { } name ? Const(Enum.Parse(t, name)) : null;
        var names = new List<string>();
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index moves on inside the call, so it stays in step with the items even when one
            // is refused.
            if (ReadEnumName(t, item, JsonPaths.Index(path, i++), label) is { } name) names.Add(name);
            else ok = false;
        }
        if (!ok) return null;
        // Enum.Parse combines comma-separated names, so ["A", "B"] becomes "A, B" and gives A | B.
        // It throws on an empty string, so an empty list is turned into the zero value separately.
        return Const(names.Count == 0 ? Enum.ToObject(t, 0) : Enum.Parse(t, string.Join(", ", names)));
    }

    private string? ReadEnumName(Type t, JsonElement e, string path, string label)
    {
        var names = Enum.GetNames(t);
        // The exact, case-sensitive match against declared names guards the later Enum.Parse,
        // which would also accept digits such as "7" or a comma-separated string.
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0) return e.GetString();
        var list = t.IsDefined(typeof(FlagsAttribute), false) ? " or a list of them" : "";
        Error(path, e, $"{JsonPaths.Show(e)} is not a {t.Name} for {label} (one of {string.Join(", ", names)}{list})");
        return null;
    }

    /// <summary>
    /// Items are read as full values, so nested arrays, records and references work. All items are
    /// tried even after a fault, and one bad item refuses the whole array; the null slots left by
    /// failures never reach a caller.
    /// </summary>
    private ValueBuilder[]? ReadItems(Type element, JsonElement e, string path, string label)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Error(path, e, $"expected a JSON array for {label}, got {JsonPaths.Show(e)}");
            return null;
        }
        var builders = new ValueBuilder[e.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var b = ReadValue(element, item, JsonPaths.Index(path, i), label);
            if (b == null) ok = false;
            else builders[i] = b;
            i++;
        }
        return ok ? builders : null;
    }

    private ValueBuilder? ReadArray(Type element, JsonElement e, string path, string label)
    {
        if (ReadItems(element, e, path, label) is not { } items) return null;
        // Items are built inside the closure because references among them need the scope of the
        // object being made. Each call also gives its own array, so two instances do not share
        // one.
        return scope =>
        {
            var array = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i](scope), i);
            return array;
        };
    }

    private ValueBuilder? ReadList(Type listType, JsonElement e, string path, string label)
    {
        if (ReadItems(listType.GetGenericArguments()[0], e, path, label) is not { } items) return null;
        return scope =>
        {
            // The item count is passed as the list's starting capacity. Adding goes through the
            // non-generic IList, which throws if an item's type does not match, so the readers
            // must return exactly typed values.
            var list = (IList)Activator.CreateInstance(listType, items.Length)!;
            foreach (var item in items) list.Add(item(scope));
            return list;
        };
    }

    /// <summary>
    /// Members are resolved by ReadField, so a record follows the same naming and range rules as a
    /// component. Unlike a component, which keeps its good fields, a record with one bad member is
    /// refused whole.
    /// </summary>
    private ValueBuilder? ReadRecord(Type t, JsonElement e, string path, string label)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, e, $"expected a JSON object of {t.Name} fields for {label}, got {JsonPaths.Show(e)}");
            return null;
        }
        var fields = new List<FieldAssignment>();
        bool ok = true;
        foreach (var m in Members(e, path))
        {
            if (ReadField(t, m.Name, m.Value, JsonPaths.Member(path, m.Name)) is { } a) fields.Add(a);
            else ok = false;
        }
        if (!ok) return null;
        return scope =>
        {
            // CreateInstance accepts a non-public constructor, as IsRecord does. Fields that the
            // JSON does not name keep what construction gave them. A struct stays boxed while its
            // fields are set, so the changes land in the object returned.
            var record = Activator.CreateInstance(t, nonPublic: true)!;
            foreach (var f in fields) f.Field.SetValue(record, f.Build(scope));
            return record;
        };
    }

    /// <summary>
    /// The asset is resolved during parsing, so a missing file is reported with the document's
    /// other faults. Const then hands the same instance to every object built from this value.
    /// </summary>
    private ValueBuilder? ReadAsset(Type t, JsonElement e, string path, string label)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            Error(path, e, $"expected an asset path for {label} ({Nice(t)}), got {JsonPaths.Show(e)}");
            return null;
        }
        if (!_session.Loader.AssetResolver.TryResolve(t, e.GetString()!, out var asset, out var problem))
        {
            Error(path, e, problem);
            return null;
        }
        // The resolver is an interface and returns a plain object, so the type is checked here,
        // before setting the field could throw.
        if (!t.IsInstanceOfType(asset))
        {
            Error(path, e, $"asset \"{e.GetString()}\" is a {asset.GetType().Name}, not a {t.Name}");
            return null;
        }
        return Const(asset);
    }

    /// <summary>"#path" or "#path:Component" inside this document, or a template path naming a prototype.</summary>
    private ValueBuilder? ReadReference(Type t, JsonElement e, string path, string label)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            Error(path, e, $"expected \"#path\", \"#path:Component\" or a template path for {label}, got {JsonPaths.Show(e)}");
            return null;
        }
        var text = e.GetString()!;
        // A template named by a field is a prototype of this load (cycles caught), never a store asset copy.
        if (!text.StartsWith('#')) return ReadPrototype(t, text, e, path, label);

        var body = text[1..];
        // "#Arm/Hand:Light" splits into the path "Arm/Hand" and the component "Light". Without a
        // colon the whole text is the path and the field's type chooses the target. A bare "#"
        // leaves an empty path, which means the root.
        int colon = body.LastIndexOf(':');
        var objectPath = colon < 0 ? body : body[..colon];
        // Refuses paths such as "A//B" or "/A". The empty path is let through first, because
        // splitting it also gives one empty name.
        if (objectPath.Length > 0 && objectPath.Split('/').Any(s => s.Length == 0))
        {
            Error(path, e, $"reference \"{text}\" has an empty name in its path");
            return null;
        }
        if (Target(t, objectPath, colon < 0 ? null : body[(colon + 1)..], text, e, path, label) is not { } target) return null;
        // The target may be a node further down the document, so it cannot be looked up yet. Parse
        // checks it against the finished shape, and the builder resolves it when a tree exists.
        _references.Add((target, text, Site(path, e)));
        return scope => scope.Resolve(target);
    }

    /// <summary>A template named as a prefab: the field gets its prototype (or the prototype's root component).</summary>
    private ValueBuilder? ReadPrototype(Type t, string templatePath, JsonElement e, string path, string label)
    {
        var doc = _session.Require(templatePath, Site(path, e));
        // Without a shape there is nothing to check the target against, so the field is dropped
        // with no further message from here.
        if (doc?.Shape == null) return null;
        // Target returns null just for a component name that is unknown or does not fit. None is
        // passed here, so the result is present.
        var target = Target(t, "", null, templatePath, e, path, label)!;
        if (doc.Shape.Problem(target) is { } problem)
        {
            Error(path, e, $"template {templatePath} does not fit {label}: {problem}");
            return null;
        }
        // The caller's scope is ignored, since the target lies in the other template. Prototype is
        // read when the builder runs, not while this document is still being parsed.
        return _ => new ReferenceScope(doc.Prototype).Resolve(target);
    }

    /// <summary>
    /// Without a component name, a field of type GameObject or one of its bases targets the object
    /// itself, and any other type targets a component of that type. A named component must be
    /// assignable to the field.
    /// </summary>
    private ReferenceTarget? Target(Type fieldType, string objectPath, string? componentName, string text, JsonElement e, string path, string label)
    {
        if (componentName == null)
            return new ReferenceTarget(objectPath, fieldType.IsAssignableFrom(typeof(GameObject)) ? typeof(GameObject) : fieldType);
        if (!TypeRegistry.TryResolveComponent(componentName, out var type, out var problem))
        {
            Error(path, e, $"reference \"{text}\": {problem}");
            return null;
        }
        if (!fieldType.IsAssignableFrom(type))
        {
            Error(path, e, $"reference \"{text}\": a {type.Name} does not fit {label} ({Nice(fieldType)})");
            return null;
        }
        return new ReferenceTarget(objectPath, type);
    }

    /// <summary>
    /// Works inward through arrays and type arguments: a List of int arrays has the runtime name
    /// List`1, which is cut at the backtick and becomes "List&lt;int[]&gt;".
    /// </summary>
    private static string Nice(Type t)
    {
        if (Keywords.TryGetValue(t, out var k)) return k;
        if (t.IsArray) return Nice(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Nice))}>";
    }
}
