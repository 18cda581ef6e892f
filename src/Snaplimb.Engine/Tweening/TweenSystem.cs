using System.Runtime.ExceptionServices;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Tweening;

/// <summary>
/// Plays the tweens of one host, once per frame in the tween phase. Tweens made before the phase play in it;
/// tweens made during it (from callbacks) play from the next frame. Killing marks a tween dead at once and the
/// list is compacted after the pass, so callbacks may make and kill tweens freely. A tween whose callback,
/// getter or setter throws is killed and the error logged (rethrown when the host rethrows hook errors).
/// A steady frame allocates nothing, and neither does making a tween once one of its kind has died: dead
/// tweens leave the lists after the pass and wait in a pool for the next of their kind (handles of their old
/// life go stale, see <see cref="Tween"/>).
/// </summary>
public sealed class TweenSystem : EngineSystem, IFrameSystem
{
    private readonly List<TweenCore> _playing = new();
    private readonly List<TweenCore> _added = new();
    // Per kind of core: the dead ones waiting, and one of the kind (to make more like it).
    private readonly Dictionary<Type, (Stack<TweenCore> Spare, TweenCore Sample)> _pool = new();

    // The kinds the shortcuts and Tweens.To make, so room can be made for them before any was used.
    private static readonly Func<TweenCore>[] BuiltInKinds =
    [
        static () => new Tweener<float, TweenMath.Float>(),
        static () => new Tweener<System.Numerics.Vector2, TweenMath.Vector2>(),
        static () => new Tweener<System.Numerics.Vector3, TweenMath.Vector3>(),
        static () => new Tweener<Color, TweenMath.Color>(),
        static () => new Tweener<System.Numerics.Quaternion, TweenMath.Rotation>(),
        static () => new SequenceCore(),
    ];

    /// <summary>Made by <see cref="EngineHost.GetSystem{T}"/> on first use; plays in <see cref="FramePhase.Tweens"/>.</summary>
    public TweenSystem(EngineHost host) : base(host) => host.AddFrameSystem(FramePhase.Tweens, this, 0);

    /// <summary>The ease value tweens get when made (sequences always start linear); out-quad by default.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Reduced motion, for players whom movement on screen troubles: shakes do not move, the endless loops of
    /// interface elements (pulsing buttons) do not start, and interface tweens take half their time. Tweens of
    /// the world (platforms, doors) play as they are, so play is unchanged.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Live tweens that are not inside a sequence, paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _playing.Count; i++) if (IsTopLevel(_playing[i])) n++;
            for (int i = 0; i < _added.Count; i++) if (IsTopLevel(_added[i])) n++;
            return n;
        }
    }

    /// <summary>A core of kind <typeparamref name="TCore"/> for a new tween: a dead one from the pool, or a new one.</summary>
    internal TCore Take<TCore>() where TCore : TweenCore, new()
    {
        if (_pool.TryGetValue(typeof(TCore), out var kind) && kind.Spare.Count > 0) return (TCore)kind.Spare.Pop();
        var core = new TCore();
        if (kind.Sample == null) _pool[typeof(TCore)] = (new Stack<TweenCore>(), core);
        return core;
    }

    internal void Add(TweenCore t) => _added.Add(t);

    /// <summary>
    /// Makes room ahead (a level just built) so that <paramref name="spare"/> more tweens of each kind can be made
    /// and played without allocating: dead tweens of the built-in kinds and of every kind made so far wait in the
    /// pool, and the lists have room for them.
    /// </summary>
    public void Reserve(int spare)
    {
        Checks.NotNegative(spare, nameof(spare));
        if (_pool.Count < BuiltInKinds.Length)
            foreach (var make in BuiltInKinds)
            {
                var sample = make();
                if (!_pool.ContainsKey(sample.GetType())) _pool[sample.GetType()] = (new Stack<TweenCore>(), sample);
            }
        int room = 0;
        foreach (var (spareCores, sample) in _pool.Values)
        {
            spareCores.EnsureCapacity(spare);
            while (spareCores.Count < spare) spareCores.Push(sample.MakeAnother());
            room += spareCores.Count;
        }
        _playing.EnsureCapacity(_playing.Count + _added.Count + room);
        _added.EnsureCapacity(_added.Count + room);
    }

    /// <summary>A dead core no list holds any more goes back to the pool, its nested tweens with it.</summary>
    internal void Recycle(TweenCore t)
    {
        t.Release();
        if (!_pool.TryGetValue(t.GetType(), out var kind)) _pool[t.GetType()] = kind = (new Stack<TweenCore>(), t);
        kind.Spare.Push(t);
    }

    /// <summary>Plays every live top-level tween by this frame's game or real seconds.</summary>
    public void RunFrame(FramePhase phase)
    {
        _playing.AddRange(_added);
        _added.Clear();
        var clock = Host.Clock;
        double scaled = clock.DeltaTime, unscaled = clock.UnscaledDeltaTime;
        try
        {
            for (int i = 0; i < _playing.Count; i++)
            {
                var t = _playing[i];
                if (!IsTopLevel(t)) continue;
                if (t.TargetDead)
                {
                    t.Die(fireCallback: false);
                    continue;
                }
                if (t.Paused) continue;
                if (ReducedMotion && !t.Started && Calmed(t)) continue;
                try { t.Advance(t.IsUnscaled ? unscaled : scaled); }
                catch (Exception e)
                {
                    t.Die(fireCallback: false);
                    Report(e, t);
                }
            }
        }
        finally { Compact(); }
    }

    private static bool IsTopLevel(TweenCore t) => !t.Killed && t.Parent == null;

    // Before a tween starts: true when reduced motion drops it; an interface tween is made shorter instead.
    private static bool Calmed(TweenCore t)
    {
        bool ui = t.TargetValue is Transform tr && tr.GetComponent<RectTransform>() != null
            || t.TargetValue is Component c && c.GetComponent<RectTransform>() != null;
        if (t.IsShake || (ui && t.LoopsValue < 0))
        {
            t.Kill();
            return true;
        }
        if (ui && !t.Calm)
        {
            t.Calm = true;
            t.DurationValue *= 0.5;
        }
        return false;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _playing.Count; r++)
        {
            var t = _playing[r];
            if (IsTopLevel(t)) _playing[w++] = t;
            // A nested tween goes with its sequence.
            else if (t.Parent == null) Recycle(t);
        }
        _playing.RemoveRange(w, _playing.Count - w);
    }

    /// <summary>Kills (or with <paramref name="complete"/>, completes and kills) every top-level tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
        => Match(Required(targetOrId), complete ? Operation.CompleteAndKill : Operation.Kill);

    /// <summary>Completes every top-level tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Complete(object targetOrId) => Match(Required(targetOrId), Operation.Complete);

    /// <summary>True when a live top-level tween has <paramref name="targetOrId"/> as target or id.</summary>
    public bool IsTweening(object targetOrId) => Match(Required(targetOrId), Operation.Count) > 0;

    /// <summary>Kills every tween; returns how many top-level tweens there were.</summary>
    public int KillAll(bool complete = false) => Match(null, complete ? Operation.CompleteAndKill : Operation.Kill);

    private enum Operation { Count, Kill, CompleteAndKill, Complete }

    private static object Required(object targetOrId)
        => targetOrId ?? throw new ArgumentNullException(nameof(targetOrId), "a target or id is needed; use KillAll for every tween");

    private int Match(object? targetOrId, Operation op)
    {
        // Only the tweens alive now: those that callbacks make on the way are left alone.
        int playing = _playing.Count, added = _added.Count;
        return Match(_playing, playing, targetOrId, op) + Match(_added, added, targetOrId, op);
    }

    private static int Match(List<TweenCore> list, int count, object? targetOrId, Operation op)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!IsTopLevel(t)) continue;
            if (targetOrId != null && !ReferenceEquals(t.TargetValue, targetOrId) && !Equals(t.IdValue, targetOrId)) continue;
            n++;
            switch (op)
            {
                case Operation.Kill: t.Kill(); break;
                case Operation.CompleteAndKill: t.Kill(complete: true); break;
                case Operation.Complete: t.Complete(); break;
            }
        }
        return n;
    }

    internal void Warn(string message) => Host.Logger.Write(LogLevel.Warning, message);

    private void Report(Exception e, TweenCore t)
    {
        Host.Logger.Write(LogLevel.Error, $"tween on {t.TargetValue?.ToString() ?? "no target"} failed and was killed: {e}");
        if (Host.RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    protected internal override void Shutdown()
    {
        foreach (var t in _playing) t.Die(fireCallback: false);
        foreach (var t in _added) t.Die(fireCallback: false);
        _playing.Clear();
        _added.Clear();
        _pool.Clear();
    }
}
