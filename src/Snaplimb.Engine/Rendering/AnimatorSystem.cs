using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>Advances every live <see cref="Animator"/> once a frame, after the tweens.</summary>
public sealed class AnimatorSystem : EngineSystem, IFrameSystem
{
    private readonly List<Animator> _live = new();
    private readonly List<Animator> _pass = new();

    public AnimatorSystem(EngineHost host) : base(host) => host.AddFrameSystem(FramePhase.Tweens, this, 100);

    internal void Add(Animator a) => _live.Add(a);
    internal void Remove(Animator a) => _live.Remove(a);

    public void RunFrame(FramePhase phase)
    {
        // A pass may switch objects (and so animators) on and off: walk a copy.
        _pass.AddRange(_live);
        float dt = Host.Clock.DeltaTime;
        foreach (var a in _pass)
            if (a.isActiveAndEnabled) a.Tick(dt);
        _pass.Clear();
    }
}
