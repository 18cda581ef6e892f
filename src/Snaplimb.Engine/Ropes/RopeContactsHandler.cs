namespace Snaplimb.Engine.Ropes;

/// <summary>Listener of <see cref="RopeSolver.OnCollision"/>: the contacts of the step just simulated (valid only during the call).</summary>
public delegate void RopeContactsHandler(RopeSolver solver, ReadOnlySpan<RopeContact> contacts);
