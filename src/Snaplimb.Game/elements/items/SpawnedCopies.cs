using System.Collections.Generic;
using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The live copies a spawner made: at most a cap of them (the oldest goes when a new one would pass it), and
/// the spawner's own trigger leaves them alone. What a spawner's trigger may remove is decided here too: never
/// a part of the character.
/// </summary>
internal sealed class SpawnedCopies
{
    private readonly List<GameObject> _live = new();

    public int Count
    {
        get
        {
            _live.RemoveAll(static o => o == null);
            return _live.Count;
        }
    }

    public GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation, Transform parent, int cap)
    {
        if (template == null) return null;
        _live.RemoveAll(static o => o == null);
        while (_live.Count >= cap && _live.Count > 0)
        {
            EngineObject.Destroy(_live[0]);
            _live.RemoveAt(0);
        }
        var copy = EngineObject.Instantiate(template, position, rotation, parent);
        // A template kept hidden in the level (a bolt beside its launcher) makes visible copies.
        copy.SetActive(true);
        _live.Add(copy);
        return copy;
    }

    /// <summary>A copy at the template's own placement under <paramref name="parent"/>.</summary>
    public GameObject? SpawnLocal(GameObject? template, Transform parent, int cap)
    {
        if (template == null) return null;
        var t = template.transform;
        return Spawn(template, Vector3.Transform(t.localPosition, parent.localToWorldMatrix), parent.rotation * t.localRotation, parent, cap);
    }

    public bool Contains(GameObject o) => _live.Contains(o);

    /// <summary>True for the character's head, limbs and anything else under it.</summary>
    public static bool IsCharacterPart(GameObject o)
        => o.CompareTag("Player") || o.GetComponent<ABodyMember>() != null || o.GetComponentInParent<Character>() != null;

    /// <summary>
    /// A spawner's trigger: removes <paramref name="o"/> when it is a loose object (with
    /// <paramref name="anyObject"/>, anything), but never one of the spawner's own copies nor a part of the character.
    /// </summary>
    public void RemoveEntering(GameObject o, bool anyObject = false)
    {
        if ((anyObject || o.GetComponent<GrabbableObject>() != null) && !IsCharacterPart(o) && !Contains(o)) EngineObject.Destroy(o);
    }

    public static IEnumerable<ElementFault> CapFaults(int cap)
    {
        if (cap < 1) yield return new ElementFault("maxAlive", cap.ToString(System.Globalization.CultureInfo.InvariantCulture), "a spawner keeps at least one copy alive");
    }

    public static IEnumerable<ElementFault> TimeFaults(string field, float seconds, bool zeroAllowed)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || (!zeroAllowed && seconds == 0f))
            yield return new ElementFault(field, ElementChecks.Number(seconds), zeroAllowed ? "a time of 0 seconds or more" : "a time of more than 0 seconds (it repeats)");
    }
}
