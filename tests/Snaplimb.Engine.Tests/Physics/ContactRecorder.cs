/*
 * Listens on a test object and keeps what the physics callbacks told it, so that a test can run
 * frames first and assert afterwards. Calls holds the callbacks in the order they came, and Count
 * matches a whole entry such as "TriggerExit:Zone". OnEnter lets a test act from inside an enter
 * callback.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

/// <summary>Writes every contact callback it gets as "Hook:OtherName", with the enter collision's data.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public Vector3 EnterRelativeVelocity;
    public ContactPoint[] EnterContacts = [];
    public Action<Collider>? OnEnter;

    public int Count(string call) => Calls.Count(c => c == call);

    protected internal override void OnTriggerEnter(Collider other) { Calls.Add("TriggerEnter:" + other.name); OnEnter?.Invoke(other); }
    protected internal override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // The entry and the collision's data are stored before OnEnter runs, so a handler that
        // destroys things cannot spoil the record. A later enter overwrites both data fields.
        Calls.Add("CollisionEnter:" + collision.gameObject.name);
        EnterRelativeVelocity = collision.relativeVelocity;
        EnterContacts = collision.contacts.ToArray();
        OnEnter?.Invoke(collision.collider);
    }

    protected internal override void OnCollisionStay(Collision collision) => Calls.Add("CollisionStay:" + collision.gameObject.name);
    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit:" + collision.gameObject.name);
}
