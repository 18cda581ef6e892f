using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// Drops a copy of <see cref="item"/> at once and then every <see cref="timeToSpawn"/> seconds (falling
/// boulders, say), keeping at most <see cref="maxAlive"/>. Loose objects that enter its trigger are removed,
/// but never its own copies nor the character.
/// </summary>
public class SpawnerItem : VLBehaviour, ICheckedElement
{
    [Required] public GameObject item = null!;
    public float timeToSpawn = 3f;
    public Vector3 initialVelocity;
    /// <summary>Live copies kept at most; the oldest goes first.</summary>
    public int maxAlive = 6;

    private readonly SpawnedCopies _copies = new();

    public int liveCopies => _copies.Count;

    protected override void Start()
    {
        if (!ElementChecks.Passes(this)) return;
        SpawnCopy();
        Loading();
    }

    public void Loading() => Invoke(nameof(Spawn), timeToSpawn);

    public void Spawn()
    {
        SpawnCopy();
        Loading();
    }

    private void SpawnCopy()
    {
        var copy = _copies.SpawnLocal(item, transform, maxAlive);
        if (copy == null || initialVelocity == Vector3.Zero) return;
        var body = copy.GetComponent<Rigidbody>();
        if (body != null) body.velocity = initialVelocity;
    }

    protected override void OnTriggerEnter(Collider other) => _copies.RemoveEntering(other.gameObject);

    public IEnumerable<ElementFault> Faults()
        => SpawnedCopies.TimeFaults("timeToSpawn", timeToSpawn, zeroAllowed: false).Concat(SpawnedCopies.CapFaults(maxAlive));
}
