/*
 * Lays nested tweens and callbacks out on one line of seconds and plays them as a single tween.
 * Additions end in Nest or AddCallback, which keep _elements sorted by start and stretch
 * DurationValue; they are taken only before the sequence starts. In play, Render turns a position
 * into a loop and a time within it, finishes the loops passed on the way, and has Traverse run
 * callbacks and Drive move the tweens. _loop, _line and _fresh remember where the last render
 * stopped, so the next covers only the stretch since then.
 */
namespace Snaplimb.Engine.Tweening;

/// <summary>The timeline behind a <see cref="Sequence"/> handle; pooled like every tween core.</summary>
internal sealed class SequenceCore : TweenCore
{
    /// <summary>
    /// Holds either a tween or a callback, and Traverse tells them apart by Callback being null.
    /// Start is in seconds and already includes the tween's own delay.
    /// </summary>
    private struct Element
    {
        public TweenCore? Tween;
        public Action? Callback;
        public double Start;
    }

    // Room for a typical timeline, so a recycled sequence seldom grows its list.
    private readonly List<Element> _elements = new(8);
    /// <summary>
    /// Where the last addition was placed, before any delay; Join reuses it.
    /// </summary>
    private double _lastStart;
    private int _loop;
    private double _line;
    /// <summary>
    /// True until the first Traverse after Init or a rewind, so that callbacks at time 0 run once
    /// on that pass.
    /// </summary>
    private bool _fresh = true;

    /// <summary>A fresh, empty timeline.</summary>
    internal void Init(TweenSystem system)
    {
        Reuse(system, 0, Ease.Linear);
        _elements.Clear();
        _lastStart = 0;
        _loop = 0;
        _line = 0;
        _fresh = true;
    }

    internal override TweenCore MakeAnother() => new SequenceCore();

    /// <summary>The nested tweens die with the sequence and go back to the pool with it.</summary>
    internal override void Release()
    {
        base.Release();
        // OnDied kills the nested tweens but leaves them listed; they are handed to the pool here,
        // then forgotten.
        foreach (var e in _elements)
            if (e.Tween != null) System.Recycle(e.Tween);
        _elements.Clear();
    }

    internal void Append(TweenCore tween) => Nest(DurationValue, tween, nameof(Append));

    internal void Join(TweenCore tween) => Nest(_lastStart, tween, nameof(Join));

    internal void Insert(float atPosition, TweenCore tween) => Nest(CheckTime(atPosition, nameof(atPosition)), tween, nameof(Insert));

    internal void AppendInterval(float interval)
    {
        CheckTime(interval, nameof(interval));
        if (!CanEdit(nameof(AppendInterval))) return;
        // Set before the length grows: with length 2 and an interval of 1, a following Join lands
        // at 2 and an Append at 3.
        _lastStart = DurationValue;
        DurationValue += interval;
    }

    internal void AppendCallback(Action callback) => AddCallback(DurationValue, callback, nameof(AppendCallback));

    internal void InsertCallback(float atPosition, Action callback)
        => AddCallback(CheckTime(atPosition, nameof(atPosition)), callback, nameof(InsertCallback));

    internal static float CheckTime(float seconds, string what)
    {
        // NaN fails the comparison, so the negated test rejects it along with negatives.
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(what, seconds, $"{what} must be a finite number of seconds, zero or more");
        return seconds;
    }

    private bool CanEdit(string what)
    {
        // The parent took this sequence's length when nesting it, so a later addition would not
        // lengthen the parent's timeline.
        if (Parent != null) throw new InvalidOperationException($"{what}: this sequence is nested in another; build it before nesting it");
        if (!Started && !Killed) return true;
        System.Warn($"{what} ignored: a sequence cannot change once it started or was killed");
        return false;
    }

    private void AddCallback(double at, Action callback, string what)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit(what)) return;
        Place(new Element { Callback = callback, Start = at });
        _lastStart = at;
        DurationValue = Math.Max(DurationValue, at);
    }

    /// <summary>
    /// The checks come before Parent is set, so a rejected tween stays unchanged. For example, a
    /// tween with delay 0.5 and full duration 1 appended at length 2 starts at 2.5 and makes the
    /// length 3.5, while _lastStart stays 2.
    /// </summary>
    private void Nest(double at, TweenCore tween, string what)
    {
        if (!CanEdit(what)) return;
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
    }

    /// <summary>Keeps the timeline ordered by start time, equal starts in the order they were added.</summary>
    private void Place(Element e)
    {
        // Searching from the end and stopping at an equal start puts the new element after its
        // equals.
        int i = _elements.Count;
        while (i > 0 && _elements[i - 1].Start > e.Start) i--;
        _elements.Insert(i, e);
    }

    private protected override void Startup() { }

    private protected override void Render(double p)
    {
        double length = DurationValue;
        Split(p, out int loop, out double cycleTime);
        // Passed loops are played to their end one at a time, so a long step skips no callback.
        // With length 2 and restart loops, going from 1.5 to 0.5 of the next loop traverses to 2,
        // rewinds, then traverses to 0.5.
        while (_loop < loop)
        {
            Traverse(IsBackwardLoop(_loop) ? 0 : length);
            // A callback may have killed the sequence during the traverse.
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
            // Except in a yoyo, the earlier loop ends at full length while the line now stands at
            // 0, so it has to move there first.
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
        // Last first, so that when two moves follow each other on one target, the first one's
        // start value is written last and stays.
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
        // A fresh line still goes on when it stays at 0, to begin tweens and run callbacks placed
        // there.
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
                    // The start of the stretch is excluded unless fresh, and the end is included,
                    // so a callback on the border of two renders runs once. Backwards mirrors
                    // this, so one at a yoyo's turning point does not run twice.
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

    private static void Drive(TweenCore t, double start, double line)
    {
        if (t.Killed) return;
        if (t.TargetDead)
        {
            // Only this tween dies; the rest of the timeline plays on.
            t.Die(fireCallback: false);
            return;
        }
        double full = t.FullDuration;
        double local = Math.Clamp(line - start, 0, full);
        if (!t.Started)
        {
            // Not reached yet, so its start values must not be read.
            if (line < start) return;
            t.Begin();
            if (t.Killed) return;
        }
        else if (local == t.Position && (t.Completed || local < full)) return;
        // Reached also when the position is unchanged at the full length but the tween has not
        // completed, as with a zero-length tween, so that it can still finish.
        t.MoveTo(local);
    }

    private protected override void OnDied(bool fireCallbacks)
    {
        foreach (var e in _elements) e.Tween?.Die(fireCallbacks);
    }
}
