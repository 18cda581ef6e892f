/*
 * Measures one 1/60 s frame of a host loaded with one kind of motion at a time. For each value of
 * Kind, Setup makes a host and lets one builder fill it; Frame then advances that same host again
 * and again until Cleanup disposes it. The tweens and sequences loop without end and the followers
 * ping-pong, so the load does not run out however many frames are measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Snaplimb.Engine.Constraints;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Splines;
using Snaplimb.Engine.Tweening;

namespace Snaplimb.Bench;

/// <summary>
/// Steady frames of a headless host full of running tweens and sequences, constraints, or spline followers:
/// time per frame and bytes allocated per frame (expected 0).
/// </summary>
[MemoryDiagnoser]
public class MotionFrameBenchmarks
{
    public enum Scenario { Tweens, Constraints, Followers }

    private EngineHost _host = null!;

    [Params(Scenario.Tweens, Scenario.Constraints, Scenario.Followers)]
    public Scenario Kind;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(seed: 1);
        switch (Kind)
        {
            case Scenario.Tweens: BuildTweens(); break;
            case Scenario.Constraints: BuildConstraints(); break;
            case Scenario.Followers: BuildFollowers(); break;
        }
        // Ten frames run unmeasured, so that work done only in an object's first frames stays out
        // of the figures.
        for (int i = 0; i < 10; i++) _host.Frame(1f / 60f);
    }

    private static void BuildTweens()
    {
        // 1000 endless tweens of every kind, and 100 endless sequences of three nested tweens each.
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject("T" + i).transform;
            // The remainder deals out 250 tweens of each kind; the moves last 1 to 7 s, so they do
            // not all turn round in the same frame.
            switch (i % 4)
            {
                case 0: t.TweenMove(new Vector3(i, 1, 0), 1f + i % 7).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenRotate(new Vector3(0, 0, 360), 2f, RotateMode.WorldAxisAdd).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear); break;
                case 2: t.TweenScale(2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic); break;
                default: t.TweenPath([new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 2, 0)], 3f, PathType.CatmullRom).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        for (int i = 0; i < 100; i++)
        {
            var t = new GameObject("S" + i).transform;
            Tweens.Sequence()
                .Append(t.TweenLocalMoveX(2, 0.5f).SetDelay(0.25f))
                .Join(t.TweenScale(1.5f, 0.5f))
                .AppendCallback(static () => { })
                .Append(t.TweenLocalMoveX(0, 0.5f).SetDelay(0.25f))
                .SetLoops(-1);
        }
    }

    private static void BuildConstraints()
    {
        var sources = new Transform[8];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = new GameObject("Source" + i).transform;
            // The sources keep moving, so the constraints have new input to follow; these eight
            // tweens are part of this scenario's frame cost.
            sources[i].TweenMove(new Vector3(i, -i, 0), 1f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 600; i++)
        {
            var go = new GameObject("C" + i);
            // Every sixth object looks at its sources: 100 look-at and 500 position constraints.
            Constraint c = i % 6 == 0 ? go.AddComponent<LookAtConstraint>() : go.AddComponent<PositionConstraint>();
            // Four neighbouring sources, wrapping at eight, so none repeats within a constraint: i
            // = 6 takes sources 6, 7, 0 and 1 with the values 1, 2, 3 and 4.
            for (int k = 0; k < 4; k++) c.AddSource(new ConstraintSource(sources[(i + k) % sources.Length], k + 1));
            c.constraintActive = true;
        }
    }

    private static void BuildFollowers()
    {
        var spline = new GameObject("Track").AddComponent<Spline>();
        spline.SetPoints([new Vector3(0, 0, 0), new Vector3(3, 4, 0), new Vector3(6, 2, 0), new Vector3(9, 6, 0), new Vector3(12, 0, 0)]);
        for (int i = 0; i < 300; i++)
        {
            var f = new GameObject("F" + i).AddComponent<SplineFollower>();
            f.spline = spline;
            f.followSpeed = 1f + i % 5;
            f.wrapMode = SplineWrapMode.PingPong;
            f.rotationMode = SplineRotationMode.TurnInPlane;
            // Spreads the followers from 0 to 299/300 of the track; the divisor must stay a
            // double, as integer division would start them all at 0.
            f.percent = i / 300.0;
        }
    }

    [Benchmark]
    public void Frame() => _host.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
