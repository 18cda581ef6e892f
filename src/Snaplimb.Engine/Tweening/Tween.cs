using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Tweening;

/// <summary>
/// A running animation: a single value tween or a <see cref="Sequence"/>. A tween plays from the frame it is made
/// (after its delay), on game time unless set to real time (<see cref="TweenSettings.SetUpdate{T}"/>), during the
/// tween phase of the frame (after routines and delayed calls, before LateUpdate). It reads its start value when
/// it starts (after the delay), not when it is made. It ends by itself when done, is killed with its target when
/// that object is destroyed (no callback runs then), and can be paused, completed or killed at any time, also
/// from inside its own callbacks. Settings are the extension methods of <see cref="TweenSettings"/>.
/// A tween placed in a sequence is driven by it and cannot be controlled on its own.
/// </summary>
public abstract class Tween
{
    internal readonly TweenSystem System;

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

    internal Sequence? Parent;
    internal double Position;
    internal bool Started;
    internal bool Completed;
    internal bool Killed;
    internal bool Paused;
    private double _delayElapsed;
    private bool _delayDone;
    private int _loopsReported;

    private protected Tween(TweenSystem system, double duration, Ease ease)
    {
        System = system;
        DurationValue = duration;
        EaseValue = ease;
    }

    /// <summary>The object this tween animates (null for getter/setter tweens unless set); killing by target matches it.</summary>
    public object? target => TargetValue;

    /// <summary>A free label; <see cref="Tweens.Kill"/> matches it as well as the target.</summary>
    public object? id => IdValue;

    /// <summary>False once the tween was killed (which happens by itself when it completes).</summary>
    public bool IsActive() => !Killed;

    /// <summary>True while the tween is alive, not complete and not paused (a nested tween asks its sequence).</summary>
    public bool IsPlaying() => !Killed && !Completed && (Parent != null ? Parent.IsPlaying() : !Paused);

    /// <summary>True once the tween reached its end.</summary>
    public bool IsComplete() => Completed;

    /// <summary>Seconds of one cycle, or of every loop together (infinity for endless loops); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true)
        => includeLoops ? (float)FullDuration : (float)DurationValue;

    /// <summary>Seconds played since the delay ended, loops included, or within the current cycle.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || DurationValue <= 0) return (float)Position;
        if (LoopsValue > 0 && Position >= FullDuration) return (float)DurationValue;
        return (float)(Position - Math.Floor(Position / DurationValue) * DurationValue);
    }

    /// <summary>How many cycles have been played to their end.</summary>
    public int CompletedLoops() => Started ? LoopsDone(Position) : 0;

    /// <summary>Stops the clock of this tween; it stays where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (CheckTopLevel(nameof(Pause))) Paused = true;
    }

    /// <summary>Lets a paused tween go on.</summary>
    public void Play()
    {
        if (CheckTopLevel(nameof(Play))) Paused = false;
    }

    /// <summary>
    /// Kills the tween: it stops where it is (or, with <paramref name="complete"/>, jumps to its end first, running
    /// its completion callback), its kill callback runs, and it never plays again. Killing a dead tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Killed || !CheckTopLevel(nameof(Kill))) return;
        if (complete) Complete();
        if (!Killed) Die(fireCallback: true);
    }

    /// <summary>
    /// Jumps to the end (starting first if it had not), running the update, step and completion callbacks once;
    /// the tween then ends as if it had played out. Endless tweens have no end: nothing happens.
    /// </summary>
    public void Complete()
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
