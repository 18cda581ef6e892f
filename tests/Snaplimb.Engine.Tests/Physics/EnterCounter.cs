using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

/// <summary>Counts trigger enters without allocating (a log of names would).</summary>
internal sealed class EnterCounter : Behaviour
{
    public int Enters { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Enters++;
}
