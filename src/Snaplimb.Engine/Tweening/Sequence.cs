namespace Snaplimb.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Tweens added to it stop playing on their
/// own: the sequence drives them (their own delay becomes a gap before them on the timeline; their ease and
/// loops still apply). Each nested tween reads its start values when the timeline first reaches it, so a move
/// appended after another starts where the first one ended. A restart loop puts every nested tween back to its
/// start (last first) before playing again; a yoyo loop plays the timeline backwards, running callbacks as it
/// passes them. Build a sequence in the frame it is made: once it started, additions are ignored with a warning.
/// Sequences ease linearly unless told otherwise.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Element
    {
        public Tween? Tween;
        public Action? Callback;
        public double Start;
    }

    private readonly List<Element> _elements = new();
    private double _lastStart;
    private int _loop;
    private double _line;
    private bool _fresh = true;

    internal Sequence(TweenSystem system) : base(system, 0, Ease.Linear) { }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Nest(DurationValue, tween, nameof(Append));

    /// <summary>Adds <paramref name="tween"/> at the time the last added tween, interval or callback was added, so both run together.</summary>
    public Sequence Join(Tween tween) => Nest(_lastStart, tween, nameof(Join));

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Nest(CheckTime(atPosition, nameof(atPosition)), tween, nameof(Insert));

    /// <summary>Adds an empty stretch of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        CheckTime(interval, nameof(interval));
        if (!CanEdit(nameof(AppendInterval))) return this;
        _lastStart = DurationValue;
        DurationValue += interval;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (it runs when the timeline reaches that point).</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(DurationValue, callback, nameof(AppendCallback));

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
        => AddCallback(CheckTime(atPosition, nameof(atPosition)), callback, nameof(InsertCallback));

    private static float CheckTime(float seconds, string what)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(what, seconds, $"{what} must be a finite number of seconds, zero or more");
        return seconds;
    }

    private bool CanEdit(string what)
    {
        if (Parent != null) throw new InvalidOperationException($"{what}: this sequence is nested in another; build it before nesting it");
        if (!Started && !Killed) return true;
        System.Warn($"{what} ignored: a sequence cannot change once it started or was killed");
        return false;
    }

    private Sequence AddCallback(double at, Action callback, string what)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit(what)) return this;
        Place(new Element { Callback = callback, Start = at });
        _lastStart = at;
        DurationValue = Math.Max(DurationValue, at);
        return this;
    }

    private Sequence Nest(double at, Tween tween, string what)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit(what)) return this;
        if (ReferenceEquals(tween, this)) throw new ArgumentException($"{what}: a sequence cannot contain itself", nameof(tween));
        if (tween.Killed) throw new ArgumentException($"{what}: the tween was killed", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException($"{what}: the tween is already in a sequence", nameof(tween));
        if (tween.Started) throw new ArgumentException($"{what}: the tween already started playing on its own", nameof(tween));
        if (tween.LoopsValue < 0) throw new ArgumentException($"{what}: an endless tween cannot be nested; give it a number of loops", nameof(tween));
        tween.Parent = this;
        double start = at + tween.DelayValue;
        Place(new Element { Tween = tween, Start = start });
        _lastStart = at;
        DurationValue = Math.Max(DurationValue, start + tween.FullDuration);
        return this;
    }

    /// <summary>Keeps the timeline ordered by start time, equal starts in the order they were added.</summary>
    private void Place(Element e)
    {
        int i = _elements.Count;
        while (i > 0 && _elements[i - 1].Start > e.Start) i--;
        _elements.Insert(i, e);
    }

    private protected override void Startup() { }

    private protected override void Render(double p)
    {
        double length = DurationValue;
        Split(p, out int loop, out double cycleTime);
        while (_loop < loop)
        {
            Traverse(IsBackwardLoop(_loop) ? 0 : length);
            if (Killed) return;
            _loop++;
            if (LoopTypeValue != LoopType.Yoyo) RewindNested();
        }
        while (_loop > loop)
        {
            // Played backwards by a yoyo parent across one of our own loop ends.
            Traverse(IsBackwardLoop(_loop) ? length : 0);
            if (Killed) return;
            _loop--;
            if (LoopTypeValue != LoopType.Yoyo) Traverse(length);
            if (Killed) return;
        }
        // Linear timelines keep exact times, so callbacks and joins land on their frames.
        Traverse(CustomEase == null && EaseValue == Ease.Linear ? cycleTime : length * EaseAt(Progress(cycleTime)));
    }

    private protected override void RenderStart()
    {
        RewindNested();
        _loop = 0;
    }

    private void RewindNested()
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var t = _elements[i].Tween;
            if (t != null && t.Started && !t.Killed) t.Rewind();
        }
        _line = 0;
        _fresh = true;
    }

    /// <summary>Moves the timeline to <paramref name="to"/>: forwards in start order, backwards in reverse order.</summary>
    private void Traverse(double to)
    {
        double from = _line;
        bool fresh = _fresh;
        if (to == from && !fresh) return;
        _line = to;
        _fresh = false;
        if (to >= from)
        {
            for (int i = 0; i < _elements.Count && !Killed; i++)
            {
                var e = _elements[i];
                if (e.Callback != null)
                {
                    if ((e.Start > from || (fresh && e.Start >= from)) && e.Start <= to) e.Callback();
                }
                else Drive(e.Tween!, e.Start, to);
            }
        }
        else
        {
            for (int i = _elements.Count - 1; i >= 0 && !Killed; i--)
            {
                var e = _elements[i];
                if (e.Callback != null)
                {
                    if (e.Start < from && e.Start >= to) e.Callback();
                }
                else Drive(e.Tween!, e.Start, to);
            }
        }
    }

    private static void Drive(Tween t, double start, double line)
    {
        if (t.Killed) return;
        if (t.TargetDead)
        {
            t.Die(fireCallback: false);
            return;
        }
        double full = t.FullDuration;
        double local = Math.Clamp(line - start, 0, full);
        if (!t.Started)
        {
            if (line < start) return;
            t.Begin();
            if (t.Killed) return;
        }
        else if (local == t.Position && (t.Completed || local < full)) return;
        t.MoveTo(local);
    }

    private protected override void OnDied(bool fireCallbacks)
    {
        foreach (var e in _elements) e.Tween?.Die(fireCallbacks);
    }
}
