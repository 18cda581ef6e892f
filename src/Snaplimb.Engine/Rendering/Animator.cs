using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Flow;
using Snaplimb.Engine.Ui;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Plays named states of keyed property tracks (position, scale, z rotation, colour, fill, active) on its
/// object and descendants, set up in templates. Triggers and flags move it between states through
/// <see cref="transitions"/>; <see cref="Play"/> jumps to a state by name. Runs on game time after the tweens
/// of each frame; a disabled animator holds its pose. Names unknown to its states and transitions fail.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>The state entered first; "" is the first of <see cref="states"/>.</summary>
    public string defaultState = "";

    /// <summary>Playback speed multiplier, 0 or more; default 1.</summary>
    public float speed = 1f;

    private AnimatorState? _current;
    private float _time;
    // Events up to this time of the current play have fired; below 0 before any (so one at time 0 fires too).
    private float _eventsDone = -1f;
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimatorTrack, object?> _targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Name of the state playing, "" before the first.</summary>
    public string currentState => _current?.name ?? "";

    /// <summary>Seconds into the current state (within one loop for looping states).</summary>
    public float stateTime => _time;

    public bool IsInState(string stateName) => _current != null && _current.name == stateName;

    /// <summary>Sets a trigger; the first transition that uses it takes it. Unknown names fail.</summary>
    public void SetTrigger(string triggerName)
    {
        CheckParameter(triggerName, isTrigger: true);
        _triggers.Add(triggerName);
    }

    public void ResetTrigger(string triggerName)
    {
        CheckParameter(triggerName, isTrigger: true);
        _triggers.Remove(triggerName);
    }

    /// <summary>Sets a flag that transitions test. Unknown names fail.</summary>
    public void SetBool(string flagName, bool value)
    {
        CheckParameter(flagName, isTrigger: false);
        _flags[flagName] = value;
    }

    public bool GetBool(string flagName)
    {
        CheckParameter(flagName, isTrigger: false);
        return _flags.TryGetValue(flagName, out bool v) && v;
    }

    /// <summary>Enters state <paramref name="stateName"/> at once, from its start. Unknown names fail.</summary>
    public void Play(string stateName)
    {
        var state = FindState(stateName) ?? throw new ArgumentException($"animator {name} has no state \"{stateName}\" (states: {string.Join(", ", states.Select(s => s.name))})", nameof(stateName));
        Enter(state);
        Apply();
    }

    protected internal override void OnEnable() => gameObject.Host.GetSystem<AnimatorSystem>().Add(this);

    protected internal override void OnDisable() => gameObject.Host.GetSystem<AnimatorSystem>().Remove(this);

    /// <summary>Follows due transitions, then advances the current state by <paramref name="dt"/> seconds and poses the targets.</summary>
    internal void Tick(float dt)
    {
        if (_current == null)
        {
            // States may be added after the component: the default one starts on the first frame that has any.
            if (states.Count == 0) return;
            var first = defaultState.Length > 0 ? FindState(defaultState) : states[0];
            Enter(first ?? throw new InvalidOperationException($"animator {name}: default state \"{defaultState}\" is not one of its states"));
        }
        FollowTransitions();
        _time += dt * MathF.Max(0f, speed);
        var state = _current!;
        if (_time >= state.length)
        {
            if (state.loop)
            {
                if (!FireEvents(state, state.length)) return;
                _eventsDone = -1f;
                _time %= state.length;
            }
            else if (state.next.Length > 0)
            {
                Apply(state.length);
                if (!FireEvents(state, state.length)) return;
                Enter(FindState(state.next) ?? throw new InvalidOperationException($"animator {name}: state \"{state.name}\" moves on to unknown state \"{state.next}\""));
            }
            else _time = state.length;
        }
        if (!FireEvents(_current!, _time)) return;
        Apply();
    }

    // Fires the events of the current play due by time `until`; false when one of them moved the animator to
    // another state (which then owns the pose).
    private bool FireEvents(AnimatorState state, float until)
    {
        var events = state.events;
        float from = _eventsDone;
        _eventsDone = until;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!(e.time > from && e.time <= until)) continue;
            int calls = 0;
            foreach (var b in GetComponents<Behaviour>())
            {
                var call = Scheduler.Resolve(b.GetType(), e.function);
                if (call == null) continue;
                call(b);
                calls++;
            }
            if (calls == 0) throw new InvalidOperationException($"animator {name}: state \"{state.name}\" calls \"{e.function}\" but no behaviour of its object has that method");
            if (_current != state) return false;
        }
        return true;
    }

    private void FollowTransitions()
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.from.Length > 0 && t.from != _current!.name) continue;
            bool go;
            if (t.trigger.Length > 0) go = _triggers.Remove(t.trigger);
            else if (t.condition.Length > 0) go = (_flags.TryGetValue(t.condition, out bool v) && v) == t.conditionValue && t.to != _current!.name;
            else continue;
            if (!go) continue;
            Enter(FindState(t.to) ?? throw new InvalidOperationException($"animator {name}: a transition leads to unknown state \"{t.to}\""));
            return;
        }
    }

    private void Enter(AnimatorState state)
    {
        if (!(state.length > 0f)) throw new InvalidOperationException($"animator {name}: state \"{state.name}\" needs a length more than 0, got {state.length}");
        foreach (var track in state.tracks) Validate(state, track);
        foreach (var e in state.events)
            if (!(e.time >= 0f && e.time <= state.length) || string.IsNullOrEmpty(e.function))
                throw new InvalidOperationException($"animator {name}: an event of state \"{state.name}\" needs a method name and a time within 0..{state.length}, got \"{e.function}\" at {e.time}");
        _current = state;
        _time = 0f;
        _eventsDone = -1f;
    }

    private void Apply() => Apply(_time);

    private void Apply(float time)
    {
        var tracks = _current!.tracks;
        for (int i = 0; i < tracks.Count; i++) ApplyTrack(tracks[i], time);
    }

    private void ApplyTrack(AnimatorTrack track, float time)
    {
        var keys = track.keys;
        if (keys.Count == 0) return;
        var target = Target(track);
        if (target == null) return;
        int next = 0;
        while (next < keys.Count && keys[next].time <= time) next++;
        AnimatorKey a, b;
        float t = 0f;
        if (next == 0) a = b = keys[0];
        else if (next == keys.Count) a = b = keys[^1];
        else
        {
            a = keys[next - 1];
            b = keys[next];
            float span = b.time - a.time;
            t = span > 0f ? Ease(track.ease, (time - a.time) / span) : 1f;
        }
        float V(int k) => Mathf.LerpUnclamped(a.value[k], b.value[k], t);

        switch (track.property)
        {
            case AnimatedProperty.LocalPosition: ((Transform)target).localPosition = new Vector3(V(0), V(1), V(2)); break;
            case AnimatedProperty.LocalScale: ((Transform)target).localScale = new Vector3(V(0), V(1), V(2)); break;
            case AnimatedProperty.LocalRotationZ: ((Transform)target).localRotation = Rotations.AboutZ(V(0)); break;
            case AnimatedProperty.Color: ((IColored)target).color = new Color(V(0), V(1), V(2), V(3)); break;
            case AnimatedProperty.FillAmount: ((IFillable)target).fillAmount = V(0); break;
            case AnimatedProperty.Active: ((GameObject)target).SetActive(V(0) > 0.5f); break;
        }
    }

    private static float Ease(AnimatorEase ease, float t) => ease switch
    {
        AnimatorEase.EaseIn => t * t,
        AnimatorEase.EaseOut => 1f - (1f - t) * (1f - t),
        AnimatorEase.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        AnimatorEase.Step => 0f,
        _ => t,
    };

    private object? Target(AnimatorTrack track)
    {
        if (_targets.TryGetValue(track, out var cached) && (cached is not EngineObject eo || eo)) return cached;
        var t = track.path.Length == 0 ? transform : transform.Find(track.path);
        if (t == null) throw new InvalidOperationException($"animator {name}: no object at path \"{track.path}\" below it");
        object? target = track.property switch
        {
            AnimatedProperty.LocalPosition or AnimatedProperty.LocalScale or AnimatedProperty.LocalRotationZ => t,
            AnimatedProperty.Active => t.gameObject,
            AnimatedProperty.FillAmount => t.GetComponent<IFillable>()
                ?? throw new InvalidOperationException($"animator {name}: \"{t.name}\" has nothing with a fill amount"),
            _ => (object?)t.GetComponent<IColored>() ?? t.GetComponent<Renderer>()?.material
                ?? throw new InvalidOperationException($"animator {name}: \"{t.name}\" has nothing with a colour"),
        };
        _targets[track] = target;
        return target;
    }

    private void Validate(AnimatorState state, AnimatorTrack track)
    {
        int need = track.property switch
        {
            AnimatedProperty.LocalPosition or AnimatedProperty.LocalScale => 3,
            AnimatedProperty.Color => 4,
            _ => 1,
        };
        foreach (var k in track.keys)
        {
            if (k.value == null || k.value.Length != need)
                throw new InvalidOperationException($"animator {name}: a {track.property} key of state \"{state.name}\" needs {need} numbers, got {k.value?.Length ?? 0}");
            foreach (float v in k.value)
                if (!float.IsFinite(v)) throw new InvalidOperationException($"animator {name}: state \"{state.name}\" has a key value that is not finite");
        }
    }

    private AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    private void CheckParameter(string parameter, bool isTrigger)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        foreach (var t in transitions)
            if (isTrigger ? t.trigger == parameter : t.condition == parameter) return;
        throw new ArgumentException($"animator {name} has no {(isTrigger ? "trigger" : "flag")} \"{parameter}\"", nameof(parameter));
    }
}
