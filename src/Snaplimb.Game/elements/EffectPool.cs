using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Reflection;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// Spent copies of effect templates kept for the next spawn of the same template, so an effect spawned in play
/// (a shield stopping a bolt, a monster hit, a balloon bursting) takes one of them instead of copying the
/// template again in the physics step. Only templates that time out and start over when enabled qualify:
/// particle systems, renderers and a destroy timer on the root; any other template is copied as before.
/// One pool per host; copies destroyed meanwhile (a cleared trash) are skipped. A spawn that leaves a template
/// fewer than two spent copies asks for more, made after the step, in the spawned copy's first frame (a shield
/// stopping bolts in quick succession, or a boss losing its last part and its helmet in one step while the
/// effect of the part before still plays, has three out at once).
/// </summary>
internal sealed class EffectPool
{
    private static readonly HostLocal<EffectPool?> Slot = new();
    // The fields of a behaviour type that may hold an effect template, read once per type.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> TemplateFields = new();
    // Null for a template that is copied each time.
    private readonly Dictionary<GameObject, Stack<GameObject>?> _spent = new();
    private readonly List<Component> _parts = new();
    private readonly List<Behaviour> _behaviours = new();
    // Copies made ahead per template: an effect that lives longer than the gap between two spawns (a shield
    // stopping a bolt a second) has two out at once.
    private const int WarmCopies = 2;
    private GameObject? _shelf;
    // Templates left with fewer than two spent copies, to be given more outside the physics step.
    private readonly List<(GameObject Template, Stack<GameObject> Spent)> _refill = new(8);

    public static EffectPool Current => Slot.Value ??= new EffectPool();

    /// <summary>A copy of <paramref name="template"/> at a world pose under <paramref name="parent"/>, its own scale kept, started afresh.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var spent = SpentOf(template);
        if (spent == null) return EngineObject.Instantiate(template, position, rotation, parent);
        GameObject? copy = null;
        while (copy == null && spent.Count > 0) copy = spent.Pop();
        // Compared with ==, not ??: a copy destroyed meanwhile is a live reference that compares equal to null.
        if (copy == null) copy = Make(template, spent);
        if (spent.Count < WarmCopies && !Pending(spent)) _refill.Add((template, spent));
        var t = copy.transform;
        t.SetParent(parent, false);
        t.localScale = template.transform.localScale;
        t.position = position;
        t.rotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Spent copies made ahead for each effect template that a behaviour under <paramref name="root"/> holds in
    /// a field (a level just built), so the first spawn of it in play finds one; the level's own particle systems
    /// (a lock's sparks) get room for a cycle, so their first play in a physics step allocates nothing.
    /// </summary>
    public void Warm(GameObject root)
    {
        Forget();
        _parts.Clear();
        root.GetComponentsInChildren(true, _parts);
        foreach (var part in _parts)
            if (part is ParticleSystem ps) ps.Reserve();
        _parts.Clear();
        _behaviours.Clear();
        root.GetComponentsInChildren(true, _behaviours);
        foreach (var b in _behaviours)
            foreach (var field in TemplateFields.GetOrAdd(b.GetType(), static t => FieldsOf(t)))
                if (field.GetValue(b) is GameObject template && template != null && SpentOf(template) is { Count: 0 } spent)
                    for (int i = 0; i < WarmCopies; i++) spent.Push(Wake(Make(template, spent)));
        _behaviours.Clear();
    }

    // Templates gone with the level that held them take their spent copies with them.
    private void Forget()
    {
        foreach (var template in _spent.Keys.ToArray())
        {
            // Compared with ==: a destroyed template is a live reference that compares equal to null.
            if (template != null || !_spent.Remove(template!, out var spent) || spent == null) continue;
            while (spent.Count > 0)
            {
                var copy = spent.Pop();
                if (copy != null) EngineObject.Destroy(copy);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            fields.AddRange(t.GetFields(F).Where(f => f.FieldType == typeof(GameObject)));
        return fields.ToArray();
    }

    // The template's spent copies, or null when it is copied each time.
    private Stack<GameObject>? SpentOf(GameObject template)
    {
        if (!_spent.TryGetValue(template, out var spent))
            _spent[template] = spent = Poolable(template) ? new Stack<GameObject>() : null;
        return spent;
    }

    private bool Pending(Stack<GameObject> spent)
    {
        foreach (var (_, s) in _refill)
            if (ReferenceEquals(s, spent)) return true;
        return false;
    }

    /// <summary>Gives the templates that spawns left short two spent copies again (called outside the physics step).</summary>
    public void Refill()
    {
        if (_refill.Count == 0) return;
        foreach (var (template, spent) in _refill)
            // Compared with ==: a template gone with its level is a live reference that compares equal to null.
            if (template != null)
                while (spent.Count < WarmCopies) spent.Push(Wake(Make(template, spent)));
        _refill.Clear();
    }

    /// <summary>Puts a spent copy back on the shelf, hidden, for the next spawn of its template.</summary>
    public void Return(GameObject copy, Stack<GameObject> home)
    {
        copy.SetActive(false);
        copy.transform.SetParent(Shelf(), false);
        home.Push(copy);
    }

    private GameObject Make(GameObject template, Stack<GameObject> home)
    {
        // Copied onto the hidden shelf, so nothing in it wakes before it is marked as pooled.
        var copy = EngineObject.Instantiate(template, Shelf().transform, false);
        copy.SetActive(false);
        var timer = copy.GetComponent<DestroyTimer>()!;
        var pooled = copy.AddComponent<PooledEffect>();
        pooled.Home = home;
        pooled.Lifetime = timer.destroyTime;
        // The timer brings it back; particles that finish early leave it empty until then.
        _parts.Clear();
        copy.GetComponentsInChildren(true, _parts);
        foreach (var part in _parts)
            if (part is ParticleSystem ps) ps.destroyWhenDone = false;
        return copy;
    }

    // Brings a new copy through its first activation with its particles held back (no random draws, nothing
    // shown), so its parts have woken and made their room before a spawn in play.
    private GameObject Wake(GameObject copy)
    {
        _parts.Clear();
        copy.GetComponentsInChildren(true, _parts);
        var systems = _parts.OfType<ParticleSystem>().ToArray();
        var plays = systems.Select(ps => ps.playOnAwake).ToArray();
        foreach (var ps in systems)
        {
            ps.playOnAwake = false;
            ps.Reserve();
        }
        copy.transform.SetParent(null, false);
        copy.SetActive(true);
        copy.SetActive(false);
        copy.transform.SetParent(Shelf(), false);
        for (int i = 0; i < systems.Length; i++) systems[i].playOnAwake = plays[i];
        return copy;
    }

    private Transform Shelf()
    {
        if (_shelf == null)
        {
            _shelf = new GameObject("EffectPool");
            _shelf.SetActive(false);
        }
        return _shelf.transform;
    }

    private bool Poolable(GameObject template)
    {
        // A hidden template makes hidden copies: those are copied as before.
        if (!template.activeSelf || template.GetComponent<DestroyTimer>() == null) return false;
        _parts.Clear();
        template.GetComponentsInChildren(true, _parts);
        foreach (var part in _parts)
            if (part is not (Transform or ParticleSystem or DestroyTimer or MeshFilter or MeshRenderer or SpriteRenderer)) return false;
        return true;
    }
}
