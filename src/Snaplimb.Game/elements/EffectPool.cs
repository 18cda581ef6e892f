using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// Spent copies of effect templates kept for the next spawn of the same template, so an effect spawned in play
/// (a shield stopping a bolt, a monster hit, a balloon bursting) takes one of them instead of copying the
/// template again in the physics step. Only templates that time out and start over when enabled qualify:
/// particle systems, renderers and a destroy timer on the root; any other template is copied as before.
/// One pool per host; copies destroyed meanwhile (a cleared trash) are skipped.
/// </summary>
internal sealed class EffectPool
{
    private static readonly HostLocal<EffectPool?> Slot = new();
    // Null for a template that is copied each time.
    private readonly Dictionary<GameObject, Stack<GameObject>?> _spent = new();
    private readonly List<Component> _parts = new();
    private GameObject? _shelf;

    public static EffectPool Current => Slot.Value ??= new EffectPool();

    /// <summary>A copy of <paramref name="template"/> at a world pose under <paramref name="parent"/>, its own scale kept, started afresh.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!_spent.TryGetValue(template, out var spent))
            _spent[template] = spent = Poolable(template) ? new Stack<GameObject>() : null;
        if (spent == null) return EngineObject.Instantiate(template, position, rotation, parent);
        GameObject? copy = null;
        while (copy == null && spent.Count > 0) copy = spent.Pop();
        // Compared with ==, not ??: a copy destroyed meanwhile is a live reference that compares equal to null.
        if (copy == null) copy = Make(template, spent);
        var t = copy.transform;
        t.SetParent(parent, false);
        t.localScale = template.transform.localScale;
        t.position = position;
        t.rotation = rotation;
        copy.SetActive(true);
        return copy;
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
