/*
 * Drops copies of weighted items on a repeating timer. Awake expands the weights into a flat pool,
 * Start begins the timer only when the element check passes, and each tick draws one pool entry.
 * SpawnedCopies holds the live copies, enforces the cap and decides what the trigger may remove.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// Every <see cref="timeBetweenSpawn"/> seconds (the first after <see cref="timeToStart"/>) drops one of
/// <see cref="items"/>, drawn by the weights in <see cref="chances"/>, keeping at most <see cref="maxAlive"/>.
/// Its trigger removes loose objects (anything with <see cref="destroyAnything"/>), but never its own copies
/// nor the character.
/// </summary>
public class MultiSpawnerItem : VLBehaviour, ICheckedElement
{
    /// <summary>
    /// Holds each item as many times as its weight, so picking an index is a weighted draw: weights
    /// 3 and 1 give four entries, three of them the first item. It is filled once in Awake, so
    /// later changes to items or chances do not reach it.
    /// </summary>
    private readonly List<GameObject> _itemsChances = new();
    public GameObject?[] items = Array.Empty<GameObject?>();
    public bool destroyAnything;
    public float timeToStart = 1f;
    public float timeBetweenSpawn = 3f;
    public int[] chances = Array.Empty<int>();
    public int maxAlive = 6;

    private readonly SpawnedCopies _copies = new();

    /// <summary>
    /// Reading this also prunes destroyed copies from the list before counting.
    /// </summary>
    public int liveCopies => _copies.Count;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < items.Length && i < chances.Length; i++)
        {
            var entry = items[i];
            if (entry == null) continue;
            // A weight of 0 or below adds no entry.
            for (int k = 0; k < chances[i]; k++) _itemsChances.Add(entry);
        }
    }

    protected override void Start()
    {
        if (!ElementChecks.Passes(this)) return;
        InvokeRepeating(nameof(Spawn), timeToStart, timeBetweenSpawn);
    }

    public void Spawn()
    {
        if (_itemsChances.Count == 0) return;
        _copies.SpawnLocal(_itemsChances[Rng.Range(0, _itemsChances.Count)], transform, maxAlive);
    }

    protected override void OnTriggerEnter(Collider other) => _copies.RemoveEntering(other.gameObject, destroyAnything);

    public IEnumerable<ElementFault> Faults()
    {
        if (items.Length != chances.Length)
            yield return new ElementFault("chances", "[" + string.Join(", ", chances.Select(c => c.ToString(CultureInfo.InvariantCulture))) + "]",
                "needs one weight per item (" + items.Length + " items)");
        // Counts the slots that can be drawn; null items and zero weights do not qualify, so a
        // filled array can still mean an empty pool.
        int positive = 0;
        for (int i = 0; i < items.Length && i < chances.Length; i++)
        {
            if (chances[i] < 0)
                yield return new ElementFault("chances[" + i + "]", chances[i].ToString(CultureInfo.InvariantCulture), "a weight is 0 or more");
            if (items[i] != null && chances[i] > 0) positive++;
        }
        if (positive == 0)
            yield return new ElementFault("items", "[" + items.Length + " items]", "the pool is empty: at least one item needs a weight above 0");
        foreach (var f in SpawnedCopies.TimeFaults("timeToStart", timeToStart, zeroAllowed: true)) yield return f;
        foreach (var f in SpawnedCopies.TimeFaults("timeBetweenSpawn", timeBetweenSpawn, zeroAllowed: false)) yield return f;
        foreach (var f in SpawnedCopies.CapFaults(maxAlive)) yield return f;
    }
}
