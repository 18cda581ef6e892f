using System.Collections;
using Snaplimb.Engine.Flow;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Core;

/// <summary>
/// A scripted component with the engine's lifecycle. Hooks are called in this order within a frame:
/// pointer input and gestures; fixed steps (<see cref="FixedUpdate"/>, then physics and ropes, then contact
/// callbacks); <see cref="Update"/>; due routines and delayed calls; tweens; <see cref="LateUpdate"/>;
/// constraints; end-of-frame destruction; drawing.
/// <see cref="Awake"/> runs once, when the object is first active in the hierarchy; <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> each time it becomes active and enabled or stops being so; <see cref="Start"/> once,
/// before the first <see cref="Update"/>. Only types that override a per-frame hook are visited for it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Sets the flag without lifecycle effects (objects still under construction).</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal bool AwakeCalled;
    internal bool StartPending;
    internal bool StartCalled;
    internal bool IsLive; // between OnEnable and OnDisable
    internal readonly int[] HookSlots = [-1, -1, -1];

    // Which contact hooks the type overrides, as physics reads them for every contact event; −1 until first read.
    internal int ContactHooks = -1;

    /// <summary>Disabled behaviours get no per-frame hooks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !HasOwner) return;
            var go = gameObject;
            if (go.UnderConstruction || !go.activeInHierarchy) return;
            if (value) go.Host.Lifecycle.Activate(this);
            else go.Host.Lifecycle.Deactivate(this);
        }
    }

    internal bool HasOwner { get; private set; }

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        HasOwner = true;
    }

    public bool isActiveAndEnabled => _enabled && HasOwner && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first yield before this call returns.</summary>
    public Routine StartCoroutine(IEnumerator routine) => gameObject.Host.Scheduler.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time (or real time) in the
    /// routines' turn, as a routine that waits and then calls would, and is dropped with it (this behaviour
    /// destroyed or its object deactivated); unlike one it allocates nothing.
    /// </summary>
    public void StartTimedCall(float delay, Action action, bool realTime = false)
        => gameObject.Host.Scheduler.StartTimedCall(this, delay, action, realTime);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) gameObject.Host.Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => gameObject.Host.Scheduler.StopAll(this);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time (or real time), never in
    /// this frame, and only while this behaviour lives and its object stays active.
    /// </summary>
    public void CallLater(float delay, Action action, bool realTime = false)
        => gameObject.Host.Scheduler.Schedule(this, delay, action ?? throw new ArgumentNullException(nameof(action)), realTime);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => gameObject.Host.Scheduler.Invoke(this, methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (!(repeatRate > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "repeat rate must be positive");
        gameObject.Host.Scheduler.Invoke(this, methodName, time, repeatRate);
    }

    /// <summary>Cancels every by-name call of this behaviour.</summary>
    public void CancelInvoke() => gameObject.Host.Scheduler.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => gameObject.Host.Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => gameObject.Host.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => gameObject.Host.Scheduler.IsInvoking(this, null);
}
