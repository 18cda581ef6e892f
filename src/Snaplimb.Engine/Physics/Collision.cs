using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Physics;

/// <summary>
/// A collision as one side sees it, passed to OnCollisionEnter/Stay/Exit after the physics step. The engine
/// reuses the object for the same pair of colliders until their contact ends, so read what you need inside the
/// callback instead of keeping the object.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[2];
    private int _count;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>
    /// The other body's velocity minus this one's, in units/s: at the moment of impact for the enter callback,
    /// at the end of the step for stay and exit (a ball landing on the floor at 5 units/s sees (0, 5, 0)).
    /// </summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>Contact points of this step; none in the exit callback.</summary>
    public int contactCount => _count;

    /// <summary>The contact points of this step (see <see cref="ContactPoint"/> for the normal's direction).</summary>
    public ReadOnlySpan<ContactPoint> contacts => _contacts.AsSpan(0, _count);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"a collision with {_count} contact points");
        return _contacts[index];
    }

    internal void Begin(Collider other)
    {
        collider = other;
        _count = 0;
    }

    internal void ClearContacts() => _count = 0;

    internal void SetRelativeVelocity(Vector2 v) => relativeVelocity = new Vector3(v, 0f);

    internal void AddContact(in ContactPoint point)
    {
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        _contacts[_count++] = point;
    }
}
