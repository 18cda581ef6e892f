namespace Snaplimb.Engine.Core;

/// <summary>
/// Hears the boundaries of a host's frames, fixed steps and fixed-step systems, so a benchmark can time and
/// weigh each part of real play from inside it. With no probe set the host pays one null test per boundary.
/// </summary>
internal interface IStepProbe
{
    /// <summary>A frame starts (before the platform's input).</summary>
    void FrameBegan();

    /// <summary>A fixed step starts (before FixedUpdate).</summary>
    void StepBegan();

    /// <summary>Every FixedUpdate of the step has run.</summary>
    void FixedUpdateRan();

    /// <summary>A fixed-step system has just simulated the step.</summary>
    void Simulated(IFixedStepSystem system);

    /// <summary>A fixed step ended (after every system delivered its events).</summary>
    void StepEnded();
}
