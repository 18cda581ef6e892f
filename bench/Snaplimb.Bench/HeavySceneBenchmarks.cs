using System.Numerics;
using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Ropes;

namespace Snaplimb.Bench;

/// <summary>
/// A heavy level's fixed step: 300 static boxes (walls and shelves), 200 props (crates and balls) resting and
/// tumbling on them, 20 ray casts per step, and one character (a 1 kg head on four 16-particle limbs, two hands
/// gripping, one dragged, one hanging). Reports the step's time distribution and its bytes per step, split into
/// the physics library's own and the engine's.
/// </summary>
[Config(typeof(StepConfig))]
public class HeavySceneBenchmarks
{
    private EngineHost _host = null!;
    private StepMeter _meter = null!;

    internal EngineHost Host => _host;

    /// <summary>Casts its rays every fixed step, as the limbs' wall checks and the camera do.</summary>
    public sealed class RayCaster : Behaviour
    {
        public int rays = 20;
        public int hits;

        protected internal override void FixedUpdate()
        {
            for (int i = 0; i < rays; i++)
            {
                float a = i * MathF.Tau / rays + Time.time;
                var from = new Vector3(-12f + 24f * i / rays, 8f, 0f);
                if (PhysicsQueries.Raycast(from, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), out var hit, 20f)) hits += hit.collider != null ? 1 : 0;
            }
        }
    }

    /// <summary>Chases a point going round a circle, as a finger dragging a limb end does.</summary>
    public sealed class Dragged : Behaviour
    {
        public Vector3 center;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var target = center + new Vector3(2.5f * MathF.Cos(Time.time), 1.5f * MathF.Sin(Time.time * 1.3f), 0f);
            rb.velocity = (target - rb.position) * 20f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(seed: 1);
        Time.fixedDeltaTime = RopeRigs.Step;
        var rng = new Random(7);
        // 300 static boxes: a floor, side walls, and rows of shelves.
        RopeRigs.Box("Floor", new Vector3(0, -0.5f, 0), new Vector2(40, 1));
        RopeRigs.Box("WallL", new Vector3(-20, 10, 0), new Vector2(1, 22));
        RopeRigs.Box("WallR", new Vector3(20, 10, 0), new Vector2(1, 22));
        for (int i = 0; i < 297; i++)
        {
            int row = i / 33, col = i % 33;
            var box = RopeRigs.Box("Shelf" + i, new Vector3(-18f + col * 1.15f, 2f + row * 2.2f, 0), new Vector2(0.9f, 0.25f));
            box.transform.rotation = Rotations.AboutZ((float)(rng.NextDouble() * 20 - 10));
        }
        // 200 props dropped onto the shelves.
        for (int i = 0; i < 200; i++)
        {
            var at = new Vector3(-18f + (float)rng.NextDouble() * 36f, 2.5f + (i % 9) * 2.2f, 0);
            if (i % 2 == 0) RopeRigs.Box("Crate" + i, at, new Vector2(0.35f, 0.35f), dynamic: true, mass: 0.5f);
            else RopeRigs.Ball("Ball" + i, at, 0.18f, 0.3f);
        }
        new GameObject("Rays").AddComponent<RayCaster>();
        BuildCharacter(new Vector3(0, 6, 0));
        _meter = new StepMeter(nameof(HeavyStep), _host.GetSystem<PhysicsWorld>());
        if (!Cold) WarmUp.Run(() => _host.Frame(RopeRigs.Step));
    }

    /// <summary>Skip the warm-up (to watch the first seconds after start).</summary>
    public bool Cold { get; init; }

    private static void BuildCharacter(Vector3 at)
    {
        var head = RopeRigs.Ball("Head", at, 0.45f, 1f);
        var hands = new[]
        {
            (Name: "LeftHand", Offset: new Vector3(-1.6f, 0.8f, 0), Grip: true),
            (Name: "RightHand", Offset: new Vector3(1.6f, 0.8f, 0), Grip: true),
            (Name: "LeftFoot", Offset: new Vector3(-1f, -1.6f, 0), Grip: false),
            (Name: "RightFoot", Offset: new Vector3(1f, -1.6f, 0), Grip: false),
        };
        for (int i = 0; i < hands.Length; i++)
        {
            var hand = RopeRigs.Ball(hands[i].Name, at + hands[i].Offset, 0.25f, 0.1f, kinematic: hands[i].Grip);
            if (i == 2)
            {
                hand.GetComponent<Rigidbody>()!.useGravity = false;
                hand.GetComponent<Rigidbody>()!.isKinematicForParticles = true;
                hand.AddComponent<Dragged>().center = at + hands[i].Offset;
            }
            var rope = RopeRigs.Rope("Limb" + i, head.transform, hand.transform, 16, RopeAttachmentType.Dynamic);
            rope.restLength = 2f;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _meter.Report();
        _host.Dispose();
    }

    [Benchmark]
    public void HeavyStep()
    {
        _meter.Begin();
        _host.Frame(RopeRigs.Step);
        _meter.End();
    }
}
