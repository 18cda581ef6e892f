namespace Snaplimb.Engine.Tweening;

/// <summary>
/// A running animation: a single value tween or a <see cref="Sequence"/>. A tween plays from the frame it is made
/// (after its delay), on game time unless set to real time (<see cref="TweenSettings.SetUpdate{T}"/>), during the
/// tween phase of the frame (after routines and delayed calls, before LateUpdate). It reads its start value when
/// it starts (after the delay), not when it is made. It ends by itself when done, is killed with its target when
/// that object is destroyed (no callback runs then), and can be paused, completed or killed at any time, also
/// from inside its own callbacks. Settings are the extension methods of <see cref="TweenSettings"/>.
/// A tween placed in a sequence is driven by it and cannot be controlled on its own.
/// <para>
/// This is a handle: tweens are recycled once they died, so making one in play allocates nothing. A handle kept
/// past its tween's death stays dead even when the tween behind it plays again for someone else: it reads as
/// inactive and incomplete, and killing, completing or setting it does nothing. The default handle is such a
/// dead one.
/// </para>
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The tween behind the handle while it is the one the handle was made for, else null.</summary>
    internal TweenCore? Live => _core != null && _core.Version == _version ? _core : null;

    TweenCore? ITweenHandle.Live => Live;

    /// <summary>The object this tween animates (null for getter/setter tweens unless set); killing by target matches it.</summary>
    public object? target => Live?.TargetValue;

    /// <summary>A free label; <see cref="Tweens.Kill"/> matches it as well as the target.</summary>
    public object? id => Live?.IdValue;

    /// <summary>False once the tween was killed (which happens by itself when it completes).</summary>
    public bool IsActive() => Live?.IsActive() ?? false;

    /// <summary>True while the tween is alive, not complete and not paused (a nested tween asks its sequence).</summary>
    public bool IsPlaying() => Live?.IsPlaying() ?? false;

    /// <summary>True once the tween reached its end (false for a handle whose tween was recycled).</summary>
    public bool IsComplete() => Live?.IsComplete() ?? false;

    /// <summary>Seconds of one cycle, or of every loop together (infinity for endless loops); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true) => Live?.Duration(includeLoops) ?? 0f;

    /// <summary>Seconds played since the delay ended, loops included, or within the current cycle.</summary>
    public float Elapsed(bool includeLoops = true) => Live?.Elapsed(includeLoops) ?? 0f;

    /// <summary>How many cycles have been played to their end.</summary>
    public int CompletedLoops() => Live?.CompletedLoops() ?? 0;

    /// <summary>Stops the clock of this tween; it stays where it is until <see cref="Play"/>.</summary>
    public void Pause() => Live?.Pause();

    /// <summary>Lets a paused tween go on.</summary>
    public void Play() => Live?.Play();

    /// <summary>
    /// Kills the tween: it stops where it is (or, with <paramref name="complete"/>, jumps to its end first, running
    /// its completion callback), its kill callback runs, and it never plays again. Killing a dead tween does nothing.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>
    /// Jumps to the end (starting first if it had not), running the update, step and completion callbacks once;
    /// the tween then ends as if it had played out. Endless tweens have no end: nothing happens.
    /// </summary>
    public void Complete() => Live?.Complete();

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
