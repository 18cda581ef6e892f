using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tweening;

/// <summary>
/// The state of one running animation behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: a single
/// value tween or a sequence. Cores are pooled by their <see cref="TweenSystem"/>: once a core died and left the
/// system's lists it is handed out again, its <see cref="Version"/> one higher, so handles of its old life read
/// as dead and touch nothing. Everything here runs as the handles' documentation says.
/// </summary>
internal abstract class TweenCore
{
    internal TweenSystem System = null!;

    /// <summary>Raised each time the core is handed out again; a handle holds the version it was made with.</summary>
    internal int Version;

    internal double DurationValue;
    internal float DelayValue;
    internal int LoopsValue = 1;
    internal LoopType LoopTypeValue;
    internal Ease EaseValue;
    internal float OvershootValue = Easing.DefaultOvershoot;
    internal Func<float, float>? CustomEase;
    internal bool IsRelative;
    internal bool IsUnscaled;
    internal object? TargetValue;
    internal object? IdValue;
    internal bool IsShake;
    internal bool Calm;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    internal SequenceCore? Parent;
    internal double Position;
    internal bool Started;
    internal bool Completed;
    internal bool Killed;
    internal bool Paused;
    private double _delayElapsed;
    private bool _delayDone;
    private int _loopsReported;

    /// <summary>
    /// Starts a new life: every setting and all state back to a fresh tween's, the version raised so handles of
    /// the last life go stale.
    /// </summary>
    private protected void Reuse(TweenSystem system, double duration, Ease ease)
    {
        System = system;
        Version++;
        DurationValue = duration;
        DelayValue = 0f;
        LoopsValue = 1;
        LoopTypeValue = LoopType.Restart;
        EaseValue = ease;
        OvershootValue = Easing.DefaultOvershoot;
        CustomEase = null;
        IsRelative = IsUnscaled = IsShake = Calm = false;
        TargetValue = IdValue = null;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        Parent = null;
        Position = 0;
        Started = Completed = Killed = Paused = false;
        _delayElapsed = 0;
        _delayDone = false;
        _loopsReported = 0;
    }

    /// <summary>A new core of the same kind, for the pool.</summary>
    internal abstract TweenCore MakeAnother();

    /// <summary>Lets go of what the dead core refers to (targets, callbacks), so a pooled core keeps nothing alive.</summary>
    internal virtual void Release()
    {
        TargetValue = IdValue = null;
        CustomEase = null;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        Parent = null;
    }

    /// <summary>False once the tween was killed (which happens by itself when it completes).</summary>
    internal bool IsActive() => !Killed;

    /// <summary>True while the tween is alive, not complete and not paused (a nested tween asks its sequence).</summary>
    internal bool IsPlaying() => !Killed && !Completed && (Parent != null ? Parent.IsPlaying() : !Paused);

    /// <summary>True once the tween reached its end.</summary>
    internal bool IsComplete() => Completed;

    /// <summary>Seconds of one cycle, or of every loop together (infinity for endless loops); the delay is not counted.</summary>
    internal float Duration(bool includeLoops = true)
        => includeLoops ? (float)FullDuration : (float)DurationValue;

    /// <summary>Seconds played since the delay ended, loops included, or within the current cycle.</summary>
    internal float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || DurationValue <= 0) return (float)Position;
        if (LoopsValue > 0 && Position >= FullDuration) return (float)DurationValue;
        return (float)(Position - Math.Floor(Position / DurationValue) * DurationValue);
    }

    /// <summary>How many cycles have been played to their end.</summary>
    internal int CompletedLoops() => Started ? LoopsDone(Position) : 0;

    /// <summary>Stops the clock of this tween; it stays where it is until <see cref="Play"/>.</summary>
    internal void Pause()
    {
        if (CheckTopLevel(nameof(Pause))) Paused = true;
    }

    /// <summary>Lets a paused tween go on.</summary>
    internal void Play()
    {
        if (CheckTopLevel(nameof(Play))) Paused = false;
    }

    /// <summary>
    /// Kills the tween: it stops where it is (or, with <paramref name="complete"/>, jumps to its end first, running
    /// its completion callback), its kill callback runs, and it never plays again. Killing a dead tween does nothing.
    /// </summary>
    internal void Kill(bool complete = false)
    {
        if (Killed || !CheckTopLevel(nameof(Kill))) return;
        if (complete) Complete();
        if (!Killed) Die(fireCallback: true);
    }

    /// <summary>
    /// Jumps to the end (starting first if it had not), running the update, step and completion callbacks once;
    /// the tween then ends as if it had played out. Endless tweens have no end: nothing happens.
    /// </summary>
    internal void Complete()
    {
        if (Killed || Completed || !CheckTopLevel(nameof(Complete)) || LoopsValue < 0) return;
        _delayDone = true;
        if (!Started)
        {
            Begin();
            if (Killed) return;
        }
        MoveTo(FullDuration);
    }

    internal double FullDuration => LoopsValue < 0 ? double.PositiveInfinity : DurationValue * LoopsValue;

    internal bool TargetDead => TargetValue is EngineObject o && o.IsDestroyed;

    private bool CheckTopLevel(string what)
    {
        if (Parent == null) return true;
        System.Warn($"{what} ignored: the tween is nested in a sequence, which drives it; control the sequence");
        return false;
    }

    internal void CheckTimingEditable(string what)
    {
        if (Parent != null) throw new InvalidOperationException($"{what}: the tween is already in a sequence; set it before adding it");
        if (Started) throw new InvalidOperationException($"{what}: the tween already started");
        if (Killed) throw new InvalidOperationException($"{what}: the tween was killed");
    }

    /// <summary>One frame of a top-level tween: the delay first, then the play position.</summary>
    internal void Advance(double dt)
    {
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelayValue) return;
            dt = _delayElapsed - DelayValue;
            _delayDone = true;
        }
        else if (dt <= 0 && Started) return;
        if (!Started)
        {
            Begin();
            if (Killed) return;
        }
        MoveTo(Math.Min(Position + dt, FullDuration));
    }

    /// <summary>Reads the start values and runs the start callback.</summary>
    internal void Begin()
    {
        Started = true;
        Startup();
        StartCallback?.Invoke();
    }

    /// <summary>Shows the tween at play position <paramref name="p"/> (loops included) and runs the callbacks due.</summary>
    internal void MoveTo(double p)
    {
        Position = p;
        double full = FullDuration;
        if (p < full) Completed = false;
        Render(p);
        if (Killed) return;
        UpdateCallback?.Invoke();
        if (Killed) return;
        int done = LoopsDone(p);
        while (_loopsReported < done)
        {
            _loopsReported++;
            StepCompleteCallback?.Invoke();
            if (Killed) return;
        }
        _loopsReported = done;
        if (Completed || p < full) return;
        Completed = true;
        CompleteCallback?.Invoke();
        if (!Killed && Parent == null) Die(fireCallback: true);
    }

    private int LoopsDone(double p)
    {
        if (DurationValue <= 0) return 1;
        if (LoopsValue > 0 && p >= FullDuration) return LoopsValue;
        return (int)Math.Min(int.MaxValue, Math.Floor(p / DurationValue));
    }

    /// <summary>
    /// The cycle at play position <paramref name="p"/> and the time into it in seconds, mirrored on yoyo returns
    /// (so it runs from the cycle's length back to 0 there).
    /// </summary>
    internal void Split(double p, out int loop, out double cycleTime)
    {
        double d = DurationValue;
        if (d <= 0)
        {
            loop = 0;
            cycleTime = 0;
            return;
        }
        if (LoopsValue > 0 && p >= FullDuration)
        {
            loop = LoopsValue - 1;
            cycleTime = d;
        }
        else
        {
            double k = Math.Floor(p / d);
            loop = (int)Math.Min(k, int.MaxValue);
            cycleTime = p - k * d;
        }
        if (IsBackwardLoop(loop)) cycleTime = d - cycleTime;
    }

    /// <summary>Time progress 0..1 of a cycle time; a zero-length tween is always at its end.</summary>
    internal float Progress(double cycleTime) => DurationValue <= 0 ? 1f : (float)(cycleTime / DurationValue);

    internal bool IsBackwardLoop(int loop) => LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1;

    internal float EaseAt(float progress) => CustomEase != null ? CustomEase(progress) : Easing.Evaluate(EaseValue, progress, OvershootValue);

    /// <summary>Back to the very start (sequences restarting a loop), without callbacks.</summary>
    internal void Rewind()
    {
        Position = 0;
        Completed = false;
        _loopsReported = 0;
        RenderStart();
    }

    /// <summary>Ends the tween; the kill callback runs unless the target is gone or this is a silent death.</summary>
    internal void Die(bool fireCallback)
    {
        if (Killed) return;
        Killed = true;
        OnDied(fireCallback);
        if (fireCallback && !TargetDead) KillCallback?.Invoke();
    }

    /// <summary>Reads start values when the tween starts.</summary>
    private protected abstract void Startup();

    /// <summary>Shows play position <paramref name="p"/> (loops included).</summary>
    private protected abstract void Render(double p);

    /// <summary>Shows the start values.</summary>
    private protected abstract void RenderStart();

    private protected virtual void OnDied(bool fireCallbacks) { }
}
