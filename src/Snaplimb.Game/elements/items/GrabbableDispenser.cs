using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>
/// A hand-held dispenser: while a limb holds it, it lays one item every <see cref="coolDown"/> seconds, pushed
/// along <see cref="force"/>, until <see cref="nbLimit"/> are out.
/// </summary>
public class GrabbableDispenser : GrabbableObject
{
    public float nbLimit = 5f;
    public float coolDown = 1f;
    /// <summary>Push given to each item, in the dispenser's own axes; the dispenser turns to point along it.</summary>
    public Vector3 force;
    [Required] public GameObject objectToSpawn = null!;
    [Required] public GameObject fxCoin = null!;
    [Required] public Transform spawnPos = null!;
    private bool _usable = true;
    private Animator? _animator;

    public bool usable => _usable;

    protected override void Awake()
    {
        base.Awake();
        if (force.X != 0f || force.Y != 0f) transform.localRotation = Rotations.AboutZ(MathF.Atan2(force.Y, force.X) * Mathf.Rad2Deg);
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (Hub.IsAdShowing()) return;
        if (_grabbedBy == null || !_usable || nbLimit <= 0f) return;
        Dispense();
        nbLimit -= 1f;
    }

    public void Dispense()
    {
        if (!_usable) return;
        var at = spawnPos.position;
        var trash = Spawning.Trash(game);
        Spawning.Spawn(fxCoin, at, Quaternion.Identity, trash);
        var item = Instantiate(objectToSpawn, at, Quaternion.Identity, trash);
        var body = item.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(force, ForceMode.Force);
        if (_animator != null) _animator.SetTrigger("Using");
        _usable = false;
        Invoke(nameof(Cooldown), coolDown);
    }

    public void Cooldown() => _usable = true;
}
