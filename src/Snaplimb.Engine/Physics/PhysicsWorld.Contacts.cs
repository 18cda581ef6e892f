using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Snaplimb.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Snaplimb.Engine.Physics;

public sealed partial class PhysicsWorld
{
    [Flags]
    private enum Hooks
    {
        None = 0,
        TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4,
        CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();

    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _pairList = new();
    private readonly List<ContactPair> _pairPool = new();
    private readonly List<(ContactPair Pair, ContactEvent Kind)> _events = new();
    private readonly List<ContactPair> _ended = new();
    private readonly List<Behaviour> _listeners = new(16);
    private readonly List<Fixture> _queryFixtures = new(64);
    private readonly List<(Fixture Fixture, ATransform Pose, Vector2 Min, Vector2 Max)> _nearShapes = new(16);
    private readonly List<Collider> _stillMoved = new();
    private int _stillTestedAt = int.MinValue;
    private readonly QueryReportFixtureDelegate _collectFixture;
    private int _pairRoom;
    private long _callbackBytes;

    private bool CollectFixture(Fixture f)
    {
        _queryFixtures.Add(f);
        return true;
    }

    /// <summary>The pair of two colliders, made on first touch.</summary>
    private ContactPair PairOf(Collider x, Collider y)
    {
        var (a, b) = x.Index < y.Index ? (x, y) : (y, x);
        long key = ContactPair.KeyOf(a, b);
        if (_pairs.TryGetValue(key, out var pair)) return pair;
        if (_pairPool.Count > 0)
        {
            pair = _pairPool[^1];
            _pairPool.RemoveAt(_pairPool.Count - 1);
        }
        else pair = new ContactPair();
        pair.Reset(a, b, key);
        _pairs.Add(key, pair);
        _pairList.Add(pair);
        return pair;
    }

    private ContactPair Touch(Collider x, Collider y, bool trigger)
    {
        var pair = PairOf(x, y);
        if (pair.LastSeen != stepCount)
        {
            pair.LastSeen = stepCount;
            pair.IsTrigger = trigger;
            pair.ForA.ClearContacts();
            pair.ForB.ClearContacts();
        }
        return pair;
    }

    /// <summary>
    /// Pairs and room for them made ahead as colliders come into the world (a level's build), two for each live
    /// collider (a body on the floor and in a zone), so the first touches in play take them from the pool
    /// instead of allocating in the step.
    /// </summary>
    private void ReservePairs()
    {
        int want = 2 * (_colliders.Count - _freeIndices.Count);
        if (want <= _pairRoom) return;
        // Doubling, so a level's colliders coming in one by one make the room a few times, not each time.
        _pairRoom = Math.Max(want, 2 * _pairRoom);
        for (int n = _pairPool.Count + _pairList.Count; n < _pairRoom; n++) _pairPool.Add(new ContactPair());
        _pairs.EnsureCapacity(_pairRoom);
        _pairList.EnsureCapacity(_pairRoom);
        _ended.EnsureCapacity(_pairRoom);
        _events.EnsureCapacity(2 * _pairRoom);
        _stillMoved.EnsureCapacity(_pairRoom);
    }

    /// <summary>Called by the library inside its step when two shapes start touching: keeps the impact velocity.</summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider x || contact.FixtureB.Tag is not Collider y) return true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var pair = PairOf(x, y);
        if (!pair.Entered) pair.ImpactVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
        _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return true;
    }

    private static Vector2 VelocityOf(Collider c) => c.Owner?.Body is { } b ? Pose2D.ToNumerics(b.LinearVelocity) : Vector2.Zero;

    private static bool IsAwake(Collider c) => c.Owner?.Body is { } b && b.Awake;

    private void CollectContacts()
    {
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider x || c.FixtureB.Tag is not Collider y) continue;
            bool sensor = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            var pair = Touch(x, y, sensor);
            if (!sensor) AddManifold(pair, c, ReferenceEquals(x, pair.A));
        }
        if (_kinematicCount > 0) TouchStillTriggers();

        int keep = 0;
        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (pair.LastSeen == stepCount)
            {
                _pairList[keep++] = pair;
                if (!pair.Entered)
                {
                    pair.Entered = true;
                    _events.Add((pair, ContactEvent.Enter));
                }
                else if (IsAwake(pair.A) || IsAwake(pair.B)) _events.Add((pair, ContactEvent.Stay));
                continue;
            }
            End(pair);
        }
        _pairList.RemoveRange(keep, _pairList.Count - keep);
    }

    /// <summary>Ends a pair: its exit callback goes out at the next delivery (when its enter did).</summary>
    private void End(ContactPair pair)
    {
        _pairs.Remove(pair.Key);
        pair.ForA.ClearContacts();
        pair.ForB.ClearContacts();
        if (pair.Entered) _events.Add((pair, ContactEvent.Exit));
        _ended.Add(pair);
    }

    /// <summary>Ends every pair of a collider that leaves the world, so the other side hears one exit.</summary>
    private void EndPairsOf(Collider c)
    {
        for (int i = _pairList.Count - 1; i >= 0; i--)
        {
            var pair = _pairList[i];
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c)) continue;
            _pairList.RemoveAt(i);
            End(pair);
        }
    }

    private static void AddManifold(ContactPair pair, Contact contact, bool fixtureAIsPairA)
    {
        contact.GetWorldManifold(out AVec normal, out var points);
        // The library's normal points from fixture A to fixture B; make it point from pair.B towards pair.A.
        var towardsA = -Pose2D.ToNumerics(normal);
        if (!fixtureAIsPairA) towardsA = -towardsA;
        float za = pair.A.transform.position.Z, zb = pair.B.transform.position.Z;
        for (int k = 0; k < contact.Manifold.PointCount; k++)
        {
            var p = Pose2D.ToNumerics(points[k]);
            pair.ForA.AddContact(new ContactPoint(new Vector3(p, za), new Vector3(towardsA, 0f), pair.A, pair.B));
            pair.ForB.AddContact(new ContactPoint(new Vector3(p, zb), new Vector3(-towardsA, 0f), pair.B, pair.A));
        }
    }

    /// <summary>
    /// The library makes contacts only when a dynamic body takes part; overlaps of triggers with colliders where
    /// neither body is dynamic are found here, as the engine's contract wants (a kinematic limb end entering a
    /// static zone). Only what moved is tested again: a pair of which neither collider changed its pose, shape or
    /// body since the last step overlaps as it did then.
    /// </summary>
    private void TouchStillTriggers()
    {
        // A step without this test ended every such pair: then everything is tested anew.
        bool all = _stillTestedAt != stepCount - 1;
        _stillTestedAt = stepCount;
        _stillMoved.Clear();
        foreach (var c in _colliders)
        {
            if (c == null) continue;
            if (c.Fixtures.Count == 0)
            {
                c.StillMoved = c.StillDirty = true;
                continue;
            }
            var body = c.Fixtures[0].Body;
            body.GetTransform(out var xf);
            c.StillMoved = all || c.StillDirty || body.BodyType != c.StillBodyType || !SamePose(xf, c.StillPose);
            if (!c.StillMoved) continue;
            c.StillPose = xf;
            c.StillBodyType = body.BodyType;
            c.StillDirty = false;
            if (body.BodyType != BodyType.Dynamic) _stillMoved.Add(c);
        }
        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (pair.StillSeen != stepCount - 1 || pair.A.StillMoved || pair.B.StillMoved) continue;
            Touch(pair.A, pair.B, trigger: true).StillSeen = stepCount;
        }
        foreach (var m in _stillMoved) TouchStillTriggersOf(m);
        _queryFixtures.Clear();
    }

    /// <summary>Tests a moved collider against the other colliders of bodies that are not dynamic around it.</summary>
    private void TouchStillTriggersOf(Collider m)
    {
        var body = m.Fixtures[0].Body;
        int layer = m.gameObject.layer;
        body.GetTransform(out var xf);
        foreach (var f in m.Fixtures)
        {
            // From the shape where the body is now: the library leaves a moved static body's proxy box behind.
            f.Shape.ComputeAABB(out AABB box, ref xf, 0);
            _queryFixtures.Clear();
            _world.QueryAABB(_collectFixture, ref box);
            foreach (var o in _queryFixtures)
            {
                var other = o.Body;
                if (ReferenceEquals(other, body) || other.BodyType == BodyType.Dynamic) continue;
                if (other.BodyType == BodyType.Static && body.BodyType == BodyType.Static) continue;
                if (o.Tag is not Collider oc || (!m.isTrigger && !oc.isTrigger) || !LayersTouch(layer, oc.gameObject.layer)) continue;
                // Two moved colliders are tested once, from the one of lower index.
                if (oc.StillMoved && oc.Index < m.Index) continue;
                other.GetTransform(out var xfO);
                if (ShapeOverlap.Test(f.Shape, xf, o.Shape, xfO)) Touch(m, oc, trigger: true).StillSeen = stepCount;
            }
        }
    }

    private static bool SamePose(in ATransform a, in ATransform b)
        => a.p.X == b.p.X && a.p.Y == b.p.Y && a.q.R == b.q.R && a.q.i == b.q.i;

    private void Deliver()
    {
        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var (pair, kind) = _events[i];
                if (pair.IsTrigger)
                {
                    Notify(pair.A, pair.B, null, kind, trigger: true);
                    Notify(pair.B, pair.A, null, kind, trigger: true);
                    continue;
                }
                var vBA = kind == ContactEvent.Enter ? pair.ImpactVelocity : VelocityOf(pair.B) - VelocityOf(pair.A);
                pair.ForA.SetRelativeVelocity(vBA);
                pair.ForB.SetRelativeVelocity(-vBA);
                Notify(pair.A, pair.B, pair.ForA, kind, trigger: false);
                Notify(pair.B, pair.A, pair.ForB, kind, trigger: false);
            }
        }
        finally
        {
            _events.Clear();
            _pairPool.AddRange(_ended);
            _ended.Clear();
            _delivering = false;
            FlushPending();
        }
    }

    /// <summary>Calls the hook on every behaviour of the collider's object and of its body's object.</summary>
    private void Notify(Collider self, Collider other, Collision? collision, ContactEvent kind, bool trigger)
    {
        var hook = (trigger, kind) switch
        {
            (true, ContactEvent.Enter) => Hooks.TriggerEnter,
            (true, ContactEvent.Stay) => Hooks.TriggerStay,
            (true, _) => Hooks.TriggerExit,
            (false, ContactEvent.Enter) => Hooks.CollisionEnter,
            (false, ContactEvent.Stay) => Hooks.CollisionStay,
            _ => Hooks.CollisionExit,
        };
        if (self.IsDestroyed) return;
        var go = self.gameObject;
        Gather(go, hook);
        var bodyObject = self.Owner?.gameObject;
        if (bodyObject != null && !ReferenceEquals(bodyObject, go)) Gather(bodyObject, hook);
        for (int i = 0; i < _listeners.Count; i++)
        {
            var b = _listeners[i];
            if (b.IsDestroyed) continue;
            try
            {
                switch (hook)
                {
                    case Hooks.TriggerEnter: b.OnTriggerEnter(other); break;
                    case Hooks.TriggerStay: b.OnTriggerStay(other); break;
                    case Hooks.TriggerExit: b.OnTriggerExit(other); break;
                    case Hooks.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case Hooks.CollisionStay: b.OnCollisionStay(collision!); break;
                    default: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e) { Host.HandleHookException(e, b, hook.ToString()); }
        }
        _listeners.Clear();
    }

    /// <summary>The behaviours of an active object whose type overrides <paramref name="hook"/> (disabled ones too).</summary>
    private void Gather(GameObject go, Hooks hook)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        foreach (var comp in go.Components)
        {
            if (comp is not Behaviour b || b.IsDestroyed) continue;
            // Kept on the behaviour: a look-up by type for each behaviour of each contact was a share of the step.
            int hooks = b.ContactHooks;
            if (hooks < 0) b.ContactHooks = hooks = (int)HooksOf(b.GetType());
            if ((hooks & (int)hook) != 0) _listeners.Add(b);
        }
    }

    private static Hooks HooksOf(Type type) => HooksByType.GetOrAdd(type, static t =>
    {
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var hooks = Hooks.None;
        void Check(string name, Type arg, Hooks flag)
        {
            if (t.GetMethod(name, F, [arg])!.DeclaringType != typeof(Behaviour)) hooks |= flag;
        }
        Check(nameof(Behaviour.OnTriggerEnter), typeof(Collider), Hooks.TriggerEnter);
        Check(nameof(Behaviour.OnTriggerStay), typeof(Collider), Hooks.TriggerStay);
        Check(nameof(Behaviour.OnTriggerExit), typeof(Collider), Hooks.TriggerExit);
        Check(nameof(Behaviour.OnCollisionEnter), typeof(Collision), Hooks.CollisionEnter);
        Check(nameof(Behaviour.OnCollisionStay), typeof(Collision), Hooks.CollisionStay);
        Check(nameof(Behaviour.OnCollisionExit), typeof(Collision), Hooks.CollisionExit);
        return hooks;
    });
}
