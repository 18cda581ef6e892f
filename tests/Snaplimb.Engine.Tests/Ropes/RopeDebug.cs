/*
 * Prints how a hanging rope moves after its head is dragged to a fixed point and held there. It
 * asserts nothing: the result is three lines of test output, one per frame, for a person to read.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;
using Snaplimb.Engine.Tests.Physics;
using Xunit.Abstractions;

namespace Snaplimb.Engine.Tests.Ropes;

public sealed class RopeDebug(ITestOutputHelper output)
{
    [Fact]
    public void Debug()
    {
        using var t = Scene2D.Host();
        var rig = RopeRig.Hanging();
        t.Frames(60);
        rig.Head.isKinematic = true;
        rig.Head.isKinematicForParticles = true;
        var start = rig.Head.transform.position;
        var target = new Vector3(2.5f, -3.2f, 0);
        // Using i + 1 makes the last of the 30 steps land exactly on the target.
        for (int i = 0; i < 30; i++) { rig.Head.transform.position = Vector3.Lerp(start, target, (i + 1) / 30f); t.Frames(1); }
        t.Frames(30);
        for (int k = 0; k < 3; k++)
        {
            t.Frames(1);
            var line = "";
            var dir = Vector2.Normalize(new Vector2(target.X, target.Y));
            for (int i = 0; i < 20; i++)
            {
                var v = rig.Rope.GetParticleVelocity(i).XY();
                var p = rig.Rope.GetParticlePosition(i).XY();
                // Since dir has length 1, the cross product is the particle's signed distance from
                // the line through the origin and the target.
                float lateral = Pose2D.Cross(dir, p);
                line += $"{i}:{v.Length():F2}/{lateral:F3} ";
            }
            output.WriteLine(line);
        }
    }
}
