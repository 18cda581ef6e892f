using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb;

/// <summary>
/// A small bolt flying at <see cref="SPEED"/>: it bounces once off what it hits and goes at the second hit. It is
/// a dynamic body without gravity, swept continuously, so it cannot pass through a wall between two steps.
/// </summary>
public class LaserProjectile : VLBehaviour
{
    public const float SPEED = 50f;

    [Configured] private int _hp = 2;
    private bool _isMoving;
    private Vector3 _direction;
    private Rigidbody? _rb;
    /// <summary>Direction it flies off in by itself when made (in its own axes); zero waits for <see cref="Shoot"/>.</summary>
    public Vector3 launchDirection;

    public int hp => _hp;
    public Vector3 direction => _direction;

    protected override void Awake()
    {
        base.Awake();
        _rb = GetComponent<Rigidbody>();
        if (_rb != null)
        {
            _rb.isKinematic = false;
            _rb.useGravity = false;
            _rb.continuousCollision = true;
        }
    }

    protected override void Start()
    {
        if (launchDirection != Vector3.Zero) Shoot(Vector3.TransformNormal(launchDirection, transform.localToWorldMatrix));
    }

    public void Shoot(Vector3 direction)
    {
        var d = new Vector3(direction.X, direction.Y, 0f);
        if (d.LengthSquared() < 1e-12f) return;
        _direction = Vector3.Normalize(d);
        _isMoving = true;
        if (_rb != null) _rb.velocity = _direction * SPEED;
    }

    protected override void FixedUpdate()
    {
        if (!_isMoving || _rb == null) return;
        // Held still while a full-screen ad shows; otherwise the speed is kept whatever the contacts did.
        _rb.velocity = Hub.IsAdShowing() ? Vector3.Zero : _direction * SPEED;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        _hp -= 1;
        if (collision.contactCount > 0)
        {
            var n = collision.GetContact(0).normal;
            n.Z = 0f;
            _direction -= 2f * Vector3.Dot(_direction, n) * n;
            if (_rb != null && _isMoving) _rb.velocity = _direction * SPEED;
        }
        if (_hp <= 0) Destroy(gameObject);
    }
}
