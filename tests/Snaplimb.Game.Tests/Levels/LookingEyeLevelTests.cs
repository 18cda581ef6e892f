using System.Numerics;
using Snaplimb.Engine.Core;

namespace Snaplimb.Tests.Levels;

/// <summary>The level with the looking eye: an eye that keeps looking at the block a shuttle carries to and fro.</summary>
public sealed class LookingEyeLevelTests
{
    [Fact]
    public void The_eye_follows_the_carried_block_and_the_blocks_body_keeps_up_with_its_shuttle()
    {
        var level = ProofGame.Levels().Single(l => l.Address == "Maps/Map82");
        float worstAim = 0f, worstLag = 0f;
        float minX = float.MaxValue, maxX = float.MinValue;
        int seen = 0;
        var result = HeadlessProof.Run(level, watch: run =>
        {
            run.TraceEvery = 1;
            run.Trace = _ =>
            {
                var eye = EngineObject.FindObjectOfType<RotateToward>()!.transform;
                var block = EngineObject.FindObjectOfType<UpdateRigidbodyToTransform>()!;
                var body = block.GetComponent<Engine.Physics.Rigidbody>()!;
                var toBlock = Vector3.Normalize(block.transform.position - eye.position);
                worstAim = MathF.Max(worstAim, 1f - Vector3.Dot(eye.forward, toBlock));
                worstLag = MathF.Max(worstLag, Vector3.Distance(body.position, block.transform.position));
                minX = MathF.Min(minX, block.transform.position.X);
                maxX = MathF.Max(maxX, block.transform.position.X);
                seen++;
            };
        });
        Assert.True(result.Won, result.Detail);
        Assert.True(seen > 100);
        Assert.True(maxX - minX > 1.5f, $"the block moved only from {minX:F2} to {maxX:F2}");
        // Looking within a few degrees of the block the whole time (a frame behind it at most).
        Assert.True(worstAim < 0.01f, $"the eye looked {MathF.Acos(1f - worstAim) * 180f / MathF.PI:F1} degrees off the block");
        Assert.True(worstLag < 0.1f, $"the block's body lagged {worstLag:F2} behind the block");
    }
}
