namespace Snaplimb.Engine.Rendering;

/// <summary>A named animation: tracks played over <see cref="length"/> seconds, looping or then moving on to <see cref="next"/>.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>Seconds of one play, more than 0; default 1.</summary>
    public float length = 1f;

    /// <summary>Starts again at the end.</summary>
    public bool loop;

    /// <summary>State entered at the end when not looping; "" holds the last pose.</summary>
    public string next = "";

    public List<AnimatorTrack> tracks = new();

    /// <summary>Calls made as the play passes their times, once per play (once per loop for looping states).</summary>
    public List<AnimatorEvent> events = new();
}
