namespace Snaplimb.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Tweens added to it stop playing on their
/// own: the sequence drives them (their own delay becomes a gap before them on the timeline; their ease and
/// loops still apply). Each nested tween reads its start values when the timeline first reaches it, so a move
/// appended after another starts where the first one ended. A restart loop puts every nested tween back to its
/// start (last first) before playing again; a yoyo loop plays the timeline backwards, running callbacks as it
/// passes them. Build a sequence in the frame it is made: once it started, additions are ignored with a warning.
/// Sequences ease linearly unless told otherwise.
/// <para>A handle, as a <see cref="Tween"/> is: one kept past the sequence's death reads as dead and changes nothing.</para>
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly SequenceCore? _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal SequenceCore? Live => _core != null && _core.Version == _version ? _core : null;

    TweenCore? ITweenHandle.Live => Live;

    /// <summary>The same sequence as a plain tween handle (to nest it in another sequence).</summary>
    public static implicit operator Tween(Sequence s) => s.Live is { } core ? new Tween(core) : default;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Edit(nameof(Append))?.Append(Nested(tween, nameof(Append)));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the time the last added tween, interval or callback was added, so both run together.</summary>
    public Sequence Join(Tween tween)
    {
        Edit(nameof(Join))?.Join(Nested(tween, nameof(Join)));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        SequenceCore.CheckTime(atPosition, nameof(atPosition));
        Edit(nameof(Insert))?.Insert(atPosition, Nested(tween, nameof(Insert)));
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        SequenceCore.CheckTime(interval, nameof(interval));
        Edit(nameof(AppendInterval))?.AppendInterval(interval);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (it runs when the timeline reaches that point).</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Edit(nameof(AppendCallback))?.AppendCallback(callback);
        return this;
    }

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        SequenceCore.CheckTime(atPosition, nameof(atPosition));
        Edit(nameof(InsertCallback))?.InsertCallback(atPosition, callback);
        return this;
    }

    // The live sequence to add to; a dead handle is warned about through the system it belonged to.
    private SequenceCore? Edit(string what)
    {
        var live = Live;
        if (live == null) _core?.System.Warn($"{what} ignored: the sequence is dead");
        return live;
    }

    private static TweenCore Nested(Tween tween, string what)
        => tween.Live ?? throw new ArgumentException($"{what}: the tween was killed", nameof(tween));

    /// <summary>See <see cref="Tween.target"/>.</summary>
    public object? target => ((Tween)this).target;

    /// <summary>See <see cref="Tween.id"/>.</summary>
    public object? id => ((Tween)this).id;

    /// <summary>See <see cref="Tween.IsActive"/>.</summary>
    public bool IsActive() => ((Tween)this).IsActive();

    /// <summary>See <see cref="Tween.IsPlaying"/>.</summary>
    public bool IsPlaying() => ((Tween)this).IsPlaying();

    /// <summary>See <see cref="Tween.IsComplete"/>.</summary>
    public bool IsComplete() => ((Tween)this).IsComplete();

    /// <summary>See <see cref="Tween.Duration"/>.</summary>
    public float Duration(bool includeLoops = true) => ((Tween)this).Duration(includeLoops);

    /// <summary>See <see cref="Tween.Elapsed"/>.</summary>
    public float Elapsed(bool includeLoops = true) => ((Tween)this).Elapsed(includeLoops);

    /// <summary>See <see cref="Tween.CompletedLoops"/>.</summary>
    public int CompletedLoops() => ((Tween)this).CompletedLoops();

    /// <summary>See <see cref="Tween.Pause"/>.</summary>
    public void Pause() => ((Tween)this).Pause();

    /// <summary>See <see cref="Tween.Play"/>.</summary>
    public void Play() => ((Tween)this).Play();

    /// <summary>See <see cref="Tween.Kill"/>.</summary>
    public void Kill(bool complete = false) => ((Tween)this).Kill(complete);

    /// <summary>See <see cref="Tween.Complete"/>.</summary>
    public void Complete() => ((Tween)this).Complete();

    public bool Equals(Sequence other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
