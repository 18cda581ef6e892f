using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Flow;

/// <summary>
/// Timed routines and delayed calls of one host. Everything here belongs to a behaviour and dies with it
/// (destroyed, or its object deactivated). Nothing scheduled ever runs in the frame that scheduled it.
/// </summary>
internal sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> MethodsByName = new();

    private readonly EngineHost _host;
    private readonly List<Routine> _routines = new(64);
    // Timed calls that ran or were dropped, for the next: nobody else holds them.
    private readonly Stack<Routine> _spareTimedCalls = new();
    private readonly List<DelayedCall> _calls = new();

    // Timed calls made with the host, so the first ones in play (a trigger's delayed reset) make nothing.
    private const int TIMED_CALLS_AHEAD = 16;

    public Scheduler(EngineHost host)
    {
        _host = host;
        for (int i = 0; i < TIMED_CALLS_AHEAD; i++) _spareTimedCalls.Push(new Routine { Recycled = true });
    }

    internal int RoutineCount => _routines.Count;
    internal int CallCount => _calls.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine { Owner = owner };
        if (!CanStart(owner))
        {
            r.IsDone = true;
            return r;
        }
        r.Stack.Push(body);
        Advance(r);
        if (!r.IsDone) _routines.Add(r);
        return r;
    }

    /// <summary>
    /// What a routine that waits <paramref name="delay"/> seconds and then calls <paramref name="action"/> does, in
    /// the same turn among the routines, without making the routine, its enumerator or its wait.
    /// </summary>
    public void StartTimedCall(Behaviour owner, float delay, Action action, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!CanStart(owner)) return;
        var r = _spareTimedCalls.Count > 0 ? _spareTimedCalls.Pop() : new Routine { Recycled = true };
        var c = _host.Clock;
        r.Owner = owner;
        r.IsDone = false;
        r.Then = action;
        r.WaitFrame = c.FrameCount;
        r.Wait = realTime ? WaitKind.RealTime : WaitKind.GameTime;
        r.Until = (realTime ? c.UnscaledTime : c.Time) + delay;
        _routines.Add(r);
    }

    private bool CanStart(Behaviour owner)
    {
        if (owner.isActiveAndEnabled) return true;
        _host.Logger.Write(LogLevel.Error, $"Routine not started on {owner}: its object is inactive or it is disabled");
        return false;
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
    }

    public void Invoke(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var call = Resolve(owner.GetType(), methodName);
        if (call == null)
        {
            _host.Logger.Write(LogLevel.Error, $"Trying to invoke {owner.GetType().Name}.{methodName}: no parameterless method of that name");
            return;
        }
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Name = methodName,
            ByName = call,
            Due = _host.Clock.Time + MathF.Max(0f, delay),
            Repeat = repeatRate,
            Frame = _host.Clock.FrameCount,
        });
    }

    /// <summary>A callback after <paramref name="delay"/> seconds of game or real time.</summary>
    public void Schedule(Behaviour owner, float delay, Action action, bool realTime)
    {
        var c = _host.Clock;
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Action = action,
            RealTime = realTime,
            Due = (realTime ? c.UnscaledTime : c.Time) + MathF.Max(0f, delay),
            Repeat = -1f,
            Frame = c.FrameCount,
        });
    }

    public void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && c.ByName != null && (name == null || c.Name == name)) c.Dead = true;
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (!c.Dead && ReferenceEquals(c.Owner, owner) && c.ByName != null && (name == null || c.Name == name)) return true;
        return false;
    }

    public void DropOwner(Behaviour owner)
    {
        foreach (var r in _routines) if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
        foreach (var c in _calls) if (ReferenceEquals(c.Owner, owner)) c.Dead = true;
    }

    /// <summary>Runs what is due this frame; what is scheduled while this runs waits for a later frame.</summary>
    public void RunDue()
    {
        int routineCount = _routines.Count;
        for (int i = 0; i < routineCount; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && IsDue(r)) Advance(r);
        }
        int callCount = _calls.Count;
        var clock = _host.Clock;
        for (int i = 0; i < callCount; i++)
        {
            var c = _calls[i];
            if (c.Dead || c.Frame >= clock.FrameCount) continue;
            double now = c.RealTime ? clock.UnscaledTime : clock.Time;
            if (now < c.Due) continue;
            if (c.Repeat > 0f) { c.Due += c.Repeat; c.Frame = clock.FrameCount; }
            else c.Dead = true;
            try
            {
                if (c.ByName != null) c.ByName(c.Owner);
                else c.Action!();
            }
            catch (Exception e) { _host.HandleHookException(e, c.Owner, c.ByName != null ? $"Invoke({c.Name})" : "delayed call"); }
        }
        RemoveDoneRoutines();
        _calls.RemoveAll(static c => c.Dead);
    }

    private void RemoveDoneRoutines()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) _routines[w++] = r;
            else if (r.Recycled)
            {
                r.Owner = null;
                r.Then = null;
                _spareTimedCalls.Push(r);
            }
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    private bool IsDue(Routine r)
    {
        var c = _host.Clock;
        if (r.WaitFrame >= c.FrameCount) return false;
        return r.Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => c.Time >= r.Until,
            WaitKind.RealTime => c.UnscaledTime >= r.Until,
            WaitKind.Until => r.Condition!(),
            WaitKind.While => !r.Condition!(),
            WaitKind.Routine => r.Awaited!.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        var c = _host.Clock;
        while (true)
        {
            if (r.Stack.Count == 0)
            {
                if (r.Then is { } then)
                {
                    r.Then = null;
                    try { then(); }
                    catch (Exception e)
                    {
                        r.IsDone = true;
                        _host.HandleHookException(e, r.Owner!, "routine");
                        return;
                    }
                }
                r.IsDone = true;
                return;
            }
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                r.IsDone = true;
                _host.HandleHookException(e, r.Owner!, "routine");
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!more) { r.Stack.Pop(); continue; }
            r.WaitFrame = c.FrameCount;
            switch (top.Current)
            {
                case null: r.Wait = WaitKind.NextFrame; return;
                case WaitForSeconds w: r.Wait = WaitKind.GameTime; r.Until = c.Time + w.seconds; return;
                case WaitForSecondsRealtime w: r.Wait = WaitKind.RealTime; r.Until = c.UnscaledTime + w.seconds; return;
                case WaitUntil w: r.Wait = WaitKind.Until; r.Condition = w.condition; return;
                case WaitWhile w: r.Wait = WaitKind.While; r.Condition = w.condition; return;
                case Routine other: r.Wait = WaitKind.Routine; r.Awaited = other; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: r.Wait = WaitKind.NextFrame; return;
            }
        }
    }

    /// <summary>The parameterless instance method <paramref name="name"/> of <paramref name="type"/> as a call, resolved once per type; null when it has none.</summary>
    internal static Action<Behaviour>? Resolve(Type type, string name) => MethodsByName.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) return null;
        // A delegate bound to the method itself, not a compiled expression: compiling one took milliseconds the
        // first time a level's element asked for a call by name, inside the frame that built the level.
        return (Action<Behaviour>)CallOf.MakeGenericMethod(t).Invoke(null, [m])!;
    });

    private static readonly MethodInfo CallOf = typeof(Scheduler).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Behaviour> OpenCall<T>(MethodInfo method) where T : Behaviour
    {
        // A method with a result is called for its effect; the result is dropped, as by a call statement.
        if (method.ReturnType != typeof(void))
        {
            var invoker = MethodInvoker.Create(method);
            return b => invoker.Invoke(b);
        }
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    private sealed class DelayedCall
    {
        public required Behaviour Owner;
        public string? Name;
        public Action<Behaviour>? ByName;
        public Action? Action;
        public bool RealTime;
        public double Due;
        public float Repeat;
        public int Frame;
        public bool Dead;
    }
}
