using System.Collections.Generic;
using System.Numerics;

namespace Snaplimb;

/// <summary>What one step of a level proof does with the pointer.</summary>
public enum ProofAction
{
    /// <summary>Nothing for <see cref="ProofStep.frames"/> frames.</summary>
    Wait,
    /// <summary>Press on a limb end (<see cref="ProofStep.limb"/>) or at a world point.</summary>
    Press,
    /// <summary>Move the held pointer through <see cref="ProofStep.points"/>, <see cref="ProofStep.frames"/> frames per point.</summary>
    Drag,
    /// <summary>Let go where the pointer is.</summary>
    Release,
    /// <summary>Press on a limb end, drag it through the points, hold still, let go: the usual climbing move.</summary>
    Move,
}

/// <summary>
/// One step of a level proof. Points are world coordinates on the play plane (z = 0), turned into screen
/// pixels through the play camera when the step runs, so a proof holds on any window size and while the
/// camera scrolls.
/// </summary>
public sealed class ProofStep
{
    public ProofAction action;

    /// <summary>"LeftHand", "RightHand", "LeftFoot" or "RightFoot"; null when the step names a point instead.</summary>
    public string? limb;

    /// <summary>Press: the world point pressed when no limb is named.</summary>
    public Vector2 point;

    /// <summary>Drag and move: the world points the pointer passes through, in order.</summary>
    public List<Vector2> points = new();

    /// <summary>Wait: frames to wait. Drag and move: frames spent reaching each point.</summary>
    public int frames;

    /// <summary>Move: frames the pointer rests on the last point before letting go.</summary>
    public int hold;

    /// <summary>Where the step stands in its file, for messages: "$.steps[3]".</summary>
    public string path = "";

    /// <summary>Frames the step takes (a press and a release take one each).</summary>
    public int FrameCount => action switch
    {
        ProofAction.Wait => frames,
        ProofAction.Press or ProofAction.Release => 1,
        ProofAction.Drag => frames * points.Count,
        _ => 1 + frames * points.Count + hold + 1,
    };
}
