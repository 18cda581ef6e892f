using System.Collections;
using System.Numerics;
using System.Reflection;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// Deep copy of object trees. Every object and component of the tree gets a copy; configurable fields are
/// copied, references into the copied tree are remapped to the copy, references outside it are kept, lists
/// and arrays are copied element by element, and plain [Serializable] records are copied member by member.
/// Creation hooks of the copy run only once the whole tree is built.
/// </summary>
public static class ObjectCloner
{
    /// <summary>
    /// Copies the tree of <paramref name="original"/> under <paramref name="parent"/>, or as a root of
    /// <paramref name="scene"/> (the active scene when null), then runs its creation hooks.
    /// </summary>
    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation, Scene? scene = null) where T : EngineObject
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "cannot copy a destroyed or missing object");
        var host = EngineHost.Current;
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}", nameof(original)),
        };

        var copy = Copy(source, host, out var map);

        // Placement: under the parent (keeping local values unless asked), then the explicit world pose.
        var t = copy.transform;
        if (parent != null)
        {
            t.parentInternalSet(parent);
            if (worldPositionStays)
            {
                t.position = source.transform.position;
                t.rotation = source.transform.rotation;
            }
        }
        else (scene ?? host.ActiveScene).AddRoot(copy);
        if (position.HasValue) t.position = position.Value;
        if (rotation.HasValue) t.rotation = rotation.Value;

        FinishConstruction(copy);
        if (copy.activeInHierarchy) host.Lifecycle.ActivateTree(copy);

        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    /// <summary>A copy in no scene that stays under construction: templates nest copies of other prototypes.</summary>
    internal static GameObject CopyUnattached(GameObject source, EngineHost host) => Copy(source, host, out _);

    private static GameObject Copy(GameObject source, EngineHost host, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, host, map);
        foreach (var (from, to) in map)
            if (from is Component fc && fc is not Transform)
            {
                CopyFields(fc, (Component)to, map);
                ((Component)to).TemplateOrigin = fc.TemplateOrigin;
            }
        return copy;
    }

    private static GameObject CopyTree(GameObject src, EngineHost host, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, host, addToScene: false, underConstruction: true)
        {
            tag = src.tag,
        };
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;

        var comps = src.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour b) ((Behaviour)nc).SetEnabledSilently(b.enabled);
            dst.AttachComponent(nc);
            map[c] = nc;
        }
        foreach (var child in src.transform.ChildList)
        {
            if (child.gameObject.IsDestroyed) continue;
            var cc = CopyTree(child.gameObject, host, map);
            cc.transform.parentInternalSet(dst.transform);
        }
        return dst;
    }

    private static void FinishConstruction(GameObject go)
    {
        go.UnderConstruction = false;
        foreach (var c in go.transform.ChildList) FinishConstruction(c.gameObject);
    }

    /// <summary>Copies the configurable fields of <paramref name="from"/> into <paramref name="to"/>, remapping through <paramref name="map"/>.</summary>
    public static void CopyFields(object from, object to, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in ComponentFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    private static object? CopyValue(object? value, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (value is Array arr)
        {
            var elem = type.GetElementType()!;
            var na = Array.CreateInstance(elem, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
            return na;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var nl = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) nl.Add(CopyValue(item, map));
            return nl;
        }
        if (type.IsValueType)
        {
            // Structs holding references (a named reference record) are copied member by member.
            if (ComponentFields.Of(type).Length == 0) return value;
            var boxed = Activator.CreateInstance(type)!;
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // shared: assets and plain objects are referenced, not copied
    }
}
