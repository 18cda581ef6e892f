using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Constraints;

/// <summary>Applies every enabled, active constraint once per frame, after LateUpdate, in the order they were enabled.</summary>
internal sealed class ConstraintSystem : EngineSystem, IFrameSystem
{
    private readonly List<Constraint> _constraints = new();

    public ConstraintSystem(EngineHost host) : base(host) => host.AddFrameSystem(FramePhase.Constraints, this, 0);

    public void Register(Constraint c) => _constraints.Add(c);

    public void Unregister(Constraint c) => _constraints.Remove(c);

    public void RunFrame(FramePhase phase)
    {
        for (int i = 0; i < _constraints.Count; i++)
        {
            var c = _constraints[i];
            if (c.constraintActive) c.Apply();
        }
    }
}
