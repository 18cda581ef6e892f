namespace Snaplimb.Engine.Core;

/// <summary>
/// The current host's clocks. Game time is scaled by <see cref="timeScale"/>; real (unscaled) time is not.
/// Inside a fixed step, <see cref="deltaTime"/> and <see cref="time"/> give the fixed step's values.
/// </summary>
public static class Time
{
    private static FrameClock C => EngineHost.Current.Clock;

    /// <summary>Game time in seconds at the start of this frame (or of this fixed step).</summary>
    public static float time => (float)timeAsDouble;

    /// <summary><see cref="time"/> at full precision: exact to a microsecond after years of frames, where a float drifts within days.</summary>
    public static double timeAsDouble => C.InFixedStep ? C.FixedTime : C.Time;

    /// <summary>Game seconds of this frame (the fixed step inside a fixed step).</summary>
    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float unscaledTime => (float)C.UnscaledTime;

    /// <summary><see cref="unscaledTime"/> at full precision.</summary>
    public static double unscaledTimeAsDouble => C.UnscaledTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float realtimeSinceStartup => (float)C.UnscaledTime;
    public static float fixedTime => (float)C.FixedTime;

    /// <summary>Seconds of game time per physics step; the game sets 0.03.</summary>
    public static float fixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "fixed step must be positive");
            C.FixedDeltaTime = value;
        }
    }

    /// <summary>0 stops game time, fixed steps and game-time waits; 1 is normal speed.</summary>
    public static float timeScale
    {
        get => C.TimeScale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or more");
            C.TimeScale = value;
        }
    }

    /// <summary>Frames started since the host began, the current one included.</summary>
    public static int frameCount => C.FrameCount;

    /// <summary>Longest game-time frame; longer frames are cut so a stall cannot run away.</summary>
    public static float maximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }
}

/// <summary>
/// The clock values of one host. Times since the start are doubles: a float sum of 1/60 s frames is 5 % off after
/// 65 hours and stops moving after 145 (its step grows past a frame), which would freeze every timer.
/// </summary>
public sealed class FrameClock
{
    public double Time;
    public float DeltaTime;
    public double UnscaledTime;
    public float UnscaledDeltaTime;
    public double FixedTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public int FrameCount;
    public bool InFixedStep;
    internal float Accumulator;
}
