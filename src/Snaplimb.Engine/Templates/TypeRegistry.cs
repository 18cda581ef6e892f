using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// Component types that templates name, from registered assemblies: the engine's own (always registered) and
/// the game's, which registers its assembly at start. A type is found by its short name ("Rigidbody") when that
/// name is unique across the registered assemblies, or by its full name ("Snaplimb.Engine.Physics.Rigidbody",
/// nested types with '+' or '.'). Assemblies are a fact of the process, not of one game, so the registry is
/// shared by every host. Thread-safe.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Registered = [typeof(Component).Assembly];
    private static Dictionary<string, List<Type>>? _byShortName;
    private static Dictionary<string, Type>? _byFullName;

    /// <summary>Makes the component types of <paramref name="assembly"/> nameable in templates; registering twice is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Registered.Contains(assembly)) return;
            Registered.Add(assembly);
            _byShortName = null;
            _byFullName = null;
        }
    }

    public static IReadOnlyList<Assembly> Assemblies
    {
        get { lock (Gate) return Registered.ToArray(); }
    }

    /// <summary>
    /// The component type (abstract ones included, for references) named <paramref name="name"/>; otherwise
    /// <paramref name="error"/> says the name is unknown or names every type sharing it.
    /// </summary>
    public static bool TryResolveComponent(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        lock (Gate)
        {
            if (_byShortName == null || _byFullName == null) Index();
            if (_byFullName!.TryGetValue(name, out type))
            {
                error = null;
                return true;
            }
            if (_byShortName!.TryGetValue(name, out var candidates))
            {
                if (candidates.Count == 1)
                {
                    type = candidates[0];
                    error = null;
                    return true;
                }
                error = $"component type \"{name}\" is ambiguous: {string.Join(" and ", candidates.Select(t => t.FullName))}; write the full name";
                return false;
            }
        }
        type = null;
        error = $"unknown component type \"{name}\"";
        return false;
    }

    /// <summary>Like <see cref="TryResolveComponent"/>, failing with an <see cref="ArgumentException"/>.</summary>
    public static Type ResolveComponent(string name)
        => TryResolveComponent(name, out var type, out var error) ? type : throw new ArgumentException(error, nameof(name));

    private static void Index()
    {
        var shortNames = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var fullNames = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in Registered)
        {
            foreach (var t in LoadableTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition || t.FullName == null) continue;
                if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                if (!shortNames.TryGetValue(t.Name, out var list)) shortNames[t.Name] = list = new List<Type>(1);
                list.Add(t);
                fullNames[t.FullName] = t;
                fullNames[t.FullName.Replace('+', '.')] = t;
            }
        }
        _byShortName = shortNames;
        _byFullName = fullNames;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
