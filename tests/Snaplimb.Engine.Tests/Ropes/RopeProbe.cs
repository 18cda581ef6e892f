/*
 * Prints measurements of a hanging limb for several substep, particle and damping values; it
 * asserts nothing, so a row fails only when something throws. One rig passes through rest, a drag
 * with a hold, and a release, each phase starting from the state the previous one left.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;
using Snaplimb.Engine.Tests.Physics;
using Xunit.Abstractions;

namespace Snaplimb.Engine.Tests.Ropes;

public sealed class RopeProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(8, 20, 0f)]
    [InlineData(8, 20, 5f)]
    [InlineData(8, 20, 10f)]
    [InlineData(8, 20, 20f)]
    [InlineData(8, 20, 40f)]
    [InlineData(4, 20, 10f)]
    [InlineData(16, 20, 10f)]
    public void Probe(int substeps, int particles, float damping)
    {
        using var t = Scene2D.Host();
        t.Host.GetSystem<RopeSolver>().substeps = substeps;
        var rig = RopeRig.Hanging(particles: particles);
        rig.Rope.stretchDamping = damping;
        float lo = 9, hi = 0, sum = 0;
        for (int i = 0; i < 100; i++)
        {
            t.Frames(1);
            // The first 50 frames let the rope settle; the other 50 are measured, hence the
            // division by 50 below.
            if (i >= 50) { lo = MathF.Min(lo, rig.Stretch); hi = MathF.Max(hi, rig.Stretch); sum += rig.Stretch; }
        }
        output.WriteLine($"S{substeps} N{particles} D{damping}: rest stretch {lo:F3}..{hi:F3} mean {sum / 50:F3} headv {rig.Head.velocity} w {rig.Head.angularVelocity.Z:F3} maxp {rig.MaxParticleSpeed():F3}");
        rig.Head.isKinematic = true;
        rig.Head.isKinematicForParticles = true;
        var start = rig.Head.transform.position;
        var target = new Vector3(2.5f, -3.2f, 0);
        // (i + 1) / 30 moves the head from the first frame and lands it exactly on the target,
        // 4.06 units from the anchor or about twice the limb's length.
        for (int i = 0; i < 30; i++) { rig.Head.transform.position = Vector3.Lerp(start, target, (i + 1) / 30f); t.Frames(1); }
        float jit = 0;
        // The maximum leaves out frames 0 to 10, where motion from the drag still dies away,
        // though the printed samples include them.
        for (int i = 0; i < 30; i++) { t.Frames(1); if (i > 10) jit = MathF.Max(jit, rig.MaxParticleSpeed()); if (i % 5 == 0) output.WriteLine($"      held {i}: {rig.MaxParticleSpeed():F3}"); }
        output.WriteLine($"   hold stretch {rig.Stretch:F3} max particle speed while held {jit:F3}");
        rig.Head.isKinematic = false;
        rig.Head.isKinematicForParticles = false;
        // A recovered value of -1 means the stretch stayed at 1.25 or more; peakStretch skips the
        // first 21 frames so the pull itself does not count.
        float peak = 0; int recovered = -1; float peakStretch = 0;
        for (int i = 0; i < 200; i++)
        {
            t.Frames(1);
            peak = MathF.Max(peak, rig.Head.velocity.Length());
            if (i > 20) peakStretch = MathF.Max(peakStretch, rig.Stretch);
            if (recovered < 0 && rig.Stretch < 1.25f) recovered = i + 1;
        }
        output.WriteLine($"   release: peak head {peak:F2} recovered(<1.25) in {recovered} steps, later peak stretch {peakStretch:F3}, final x {rig.Head.transform.position.X:F2} v {rig.Head.velocity.Length():F2}");
    }
}
