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

    /// <summary>The configurable field named <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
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
