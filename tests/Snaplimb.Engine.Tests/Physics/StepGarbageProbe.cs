/*
 * Sums what the engine allocates over fixed steps, from a pair of counter readings taken in
 * StepBegan and StepEnded, which must run on the same thread.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;

namespace Snaplimb.Engine.Tests.Physics;

/// <summary>Bytes the engine allocates inside a host's fixed steps, the physics library's own left out.</summary>
internal sealed class StepGarbageProbe : IStepProbe
{
    private readonly PhysicsWorld _world;
    private long _bytes;
    private long _library;

    public StepGarbageProbe(EngineHost host)
    {
        _world = host.GetSystem<PhysicsWorld>();
        host.StepProbe = this;
    }

    public long EngineBytes { get; private set; }

    public void StepBegan()
    {
        _library = _world.LibraryAllocatedBytes;
        _bytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// If the thread's counter grew by 500 bytes and the library's by 420, this step adds 80.
    /// </summary>
    public void StepEnded()
        => EngineBytes += GC.GetAllocatedBytesForCurrentThread() - _bytes - (_world.LibraryAllocatedBytes - _library);

    public void FrameBegan() { }
    public void FixedUpdateRan() { }
    public void Simulated(IFixedStepSystem system) { }
}
