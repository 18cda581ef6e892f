using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Bench;

/// <summary>
/// The rope scene's ropes laid out as the game's character is, beside it (the rope scene itself is unchanged):
/// a 1 kg head and 0.5 kg hips joined by an 8-particle body rope, two 16-particle arms from the head to swinging
/// grips, two 16-particle legs from the hips to 0.2 kg feet, 8 substeps, high above a floor. Its ropes share
/// bodies, so they are solved in three dependent batches (as the character's are), and they are short; it shows
/// how much of the levels' rope cost per particle-substep is that layout rather than the levels' contacts.
/// </summary>
public sealed class FigureRopeScene : IDisposable
{
    public const string Title = "figure scene (4 ropes x 16 + 1 x 8)";

    private readonly EngineHost _host;

    public FigureRopeScene()
    {
        _host = new EngineHost(seed: 1);
        Time.fixedDeltaTime = RopeRigs.Step;
        _host.GetSystem<RopeSolver>().substeps = 8;
        RopeRigs.Box("Floor", new Vector3(0, -8f, 0), new Vector2(30, 1));
        var head = RopeRigs.Ball("Head", new Vector3(0, 1.5f, 0), 0.35f, 1f);
        var hips = RopeRigs.Ball("Hips", new Vector3(0, 0.4f, 0), 0.25f, 0.5f);
        for (int side = -1; side <= 1; side += 2)
        {
            var grip = new GameObject("Grip");
            grip.transform.position = new Vector3(1.6f * side, 3f, 0);
            grip.AddComponent<Swinger>().amplitude = 0.8f;
            var foot = RopeRigs.Ball("Foot", new Vector3(1f * side, -1.6f, 0), 0.15f, 0.2f);
            RopeRigs.Rope("Arm", head.transform, grip.transform, 16, RopeAttachmentType.Dynamic, RopeAttachmentType.Static, 2f).radius = 0.09f;
            RopeRigs.Rope("Leg", hips.transform, foot.transform, 16, RopeAttachmentType.Dynamic, RopeAttachmentType.Dynamic, 2f).radius = 0.09f;
        }
        RopeRigs.Rope("Body", head.transform, hips.transform, 8, RopeAttachmentType.Dynamic, RopeAttachmentType.Dynamic, 1.1f).radius = 0.16f;
        WarmUp.Run(Step);
    }

    public EngineHost Host => _host;

    /// <summary>One fixed step of the engine: grips swing, bodies step, ropes step.</summary>
    public void Step() => _host.Frame(RopeRigs.Step);

    public void Dispose() => _host.Dispose();
}
