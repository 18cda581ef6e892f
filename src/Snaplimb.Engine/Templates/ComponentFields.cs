using System.Collections.Concurrent;
using System.Reflection;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// The configurable fields of a type: public instance fields that are not read-only, not delegates and not
/// marked <see cref="RuntimeStateAttribute"/>, plus private fields marked <see cref="ConfiguredAttribute"/>,
/// through the whole class chain. Templates set them and copies copy them. Decided once per type.
/// </summary>
public static class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var k = t; k != null && k != typeof(object) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsConfigurable(f) || !seen.Add(f.Name)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RequiredCache = new();

    /// <summary>The configurable fields of <paramref name="type"/> marked <see cref="RequiredAttribute"/>.</summary>
    public static FieldInfo[] Required(Type type)
        => RequiredCache.GetOrAdd(type, static t => Array.FindAll(Of(t), f => f.IsDefined(typeof(RequiredAttribute), true)));

    /// <summary>
    /// The configurable field named <paramref name="name"/>, or else the configured private field named
    /// "_" + <paramref name="name"/> (so content writes <c>"text"</c> for a text's <c>_text</c>); null when neither exists.
    /// </summary>
    public static FieldInfo? Find(Type type, string name)
    {
        var fields = Of(type);
        foreach (var f in fields) if (f.Name == name) return f;
        if (name.Length == 0 || name[0] == '_') return null;
        foreach (var f in fields)
            if (!f.IsPublic && f.Name.Length == name.Length + 1 && f.Name[0] == '_' && f.Name.AsSpan(1).SequenceEqual(name)) return f;
        return null;
    }

    private static bool IsConfigurable(FieldInfo f)
    {
        if (f.IsStatic || f.IsInitOnly || f.IsLiteral) return false;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        if (f.IsDefined(typeof(RuntimeStateAttribute), true) || f.IsDefined(typeof(NonSerializedAttribute), true)) return false;
        if (f.IsDefined(typeof(ConfiguredAttribute), true)) return true;
        return f.IsPublic;
    }
}
