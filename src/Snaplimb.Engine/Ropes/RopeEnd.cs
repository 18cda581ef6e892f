namespace Snaplimb.Engine.Ropes;

/// <summary>Which end particle of a rope an attachment holds.</summary>
public enum RopeEnd
{
    /// <summary>The first particle (at the rope's start point).</summary>
    Start,
    /// <summary>The last particle (at the rope's end point).</summary>
    End,
}
