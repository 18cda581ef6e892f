using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A spawner a trigger switches on: from then on every <see cref="timeBetweenSpawn"/> seconds (the first after
/// <see cref="timeToStart"/>) it drops a copy of <see cref="item"/>, at its template place or spread over
/// ±<see cref="Offset"/>. Activating it again while it runs changes nothing. Its trigger removes loose objects,
/// never its own copies nor the character.
/// </summary>
public class ActivableSpawnerItem : Activable, ICheckedElement
{
    [Required] public GameObject item = null!;
    public float timeToStart = 1f;
    public float timeBetweenSpawn = 3f;
    public Vector3 Offset;
    public int maxAlive = 6;

    private readonly SpawnedCopies _copies = new();

    public int liveCopies => _copies.Count;

    public override void Activate()
    {
        if (IsInvoking(nameof(Spawn)) || !ElementChecks.Passes(this)) return;
        InvokeRepeating(nameof(Spawn), timeToStart, timeBetweenSpawn);
    }

    /// <summary>With <see cref="Activable.automaticMove"/> it starts by itself once play begins.</summary>
    public override void AutomaticBehaviour() => Activate();

    public void Spawn()
    {
        if (Offset == Vector3.Zero)
        {
            _copies.SpawnLocal(item, transform, maxAlive);
            return;
        }
        float r = Rng.Range(0f, 1f);
        _copies.Spawn(item, transform.position + (2f * r - 1f) * Offset, Quaternion.Identity, transform, maxAlive);
    }

    protected override void OnTriggerEnter(Collider other) => _copies.RemoveEntering(other.gameObject);

    public IEnumerable<ElementFault> Faults()
        => SpawnedCopies.TimeFaults("timeToStart", timeToStart, zeroAllowed: true)
            .Concat(SpawnedCopies.TimeFaults("timeBetweenSpawn", timeBetweenSpawn, zeroAllowed: false))
            .Concat(SpawnedCopies.CapFaults(maxAlive));
}
