using Snaplimb.Engine.Physics;

namespace Snaplimb.Bench;

/// <summary>
/// Bytes allocated across measured steps, split into what the physics library allocated inside its own step
/// and what everything else (the engine) allocated.
/// </summary>
public sealed class StepMeter(string name, PhysicsWorld? world)
{
    private long _total;
    private long _library;
    private long _steps;
    private long _startTotal;
    private long _startLibrary;

    public void Begin()
    {
        _startTotal = GC.GetAllocatedBytesForCurrentThread();
        _startLibrary = world?.LibraryAllocatedBytes ?? 0;
    }

    public void End()
    {
        _total += GC.GetAllocatedBytesForCurrentThread() - _startTotal;
        if (world != null) _library += world.LibraryAllocatedBytes - _startLibrary;
        _steps++;
    }

    public void Report()
    {
        if (_steps == 0) return;
        double total = (double)_total / _steps;
        double library = world == null ? total : (double)_library / _steps;
        Console.WriteLine($"// {name}: {_steps} steps, {total:0.0} B/step allocated, library {library:0.0} B/step, engine {total - library:0.0} B/step");
    }
}
