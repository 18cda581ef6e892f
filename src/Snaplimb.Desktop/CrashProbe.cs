using Snaplimb.Engine.Core;

namespace Snaplimb.Desktop;

/// <summary>A deliberate fault for the crash-report test (--crash-test N): throws from its update on frame N.</summary>
internal sealed class CrashProbe : Behaviour
{
    public const string MESSAGE = "deliberate fault of --crash-test";

    public int frames;

    private int _seen;

    protected override void Update()
    {
        if (++_seen >= frames) throw new UnrecoverableException(MESSAGE);
    }
}
