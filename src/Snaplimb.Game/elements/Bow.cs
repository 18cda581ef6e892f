using System;
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>A bow: a nocked arrow, turned by its string's handle and shot on release with the draw length; a new arrow a second later.</summary>
public class Bow : VLBehaviour
{
    [Required] public GameObject arrowPrefab = null!;
    /// <summary>Speed change per unit of draw length, along the arrow's right axis.</summary>
    public float shootForce = 10f;

    private GameObject? _arrow;

    /// <summary>The nocked arrow, or null.</summary>
    public GameObject? arrow => _arrow;

    protected override void Awake()
    {
        base.Awake();
        CreateArrow();
    }

    public void CreateArrow()
    {
        if (_arrow != null) return;
        _arrow = Instantiate(arrowPrefab, transform.position, transform.rotation, transform);
        var body = _arrow.GetComponentInChildren<Rigidbody>();
        if (body != null) body.isKinematic = true;
    }

    public void SetRotation(Vector3 direction)
        => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));

    public void ShootArrow(float magnitude)
    {
        if (_arrow == null) return;
        var a = _arrow;
        _arrow = null;
        // Fired arrows belong to the level's temporary objects, so a rebuild clears them.
        var trash = Spawning.Trash(game);
        a.transform.SetParent(trash, true);
        var body = a.GetComponentInChildren<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            body.continuousCollision = true;
            body.velocity = a.transform.right * (shootForce * magnitude);
        }
        InvokeCallback(1f, CreateArrow);
    }
}
