namespace Snaplimb.Engine.Core;

/// <summary>Points of the frame where engine systems run (see <see cref="EngineHost.Frame"/>).</summary>
public enum FramePhase
{
    /// <summary>After the platform delivered pointer input: gesture recognisers, UI hit tests.</summary>
    Input,
    /// <summary>After routines and delayed calls: tweens.</summary>
    Tweens,
    /// <summary>After LateUpdate: position and look-at constraints.</summary>
    Constraints,
    /// <summary>After end-of-frame destruction, before drawing: render data.</summary>
    BeforeRender,
}

public interface IFrameSystem
{
    void RunFrame(FramePhase phase);
}

/// <summary>A system stepped inside every fixed step: simulate first, then deliver its events.</summary>
public interface IFixedStepSystem
{
    void Simulate(float dt);
    void DeliverEvents();
}

/// <summary>An engine subsystem owned by a host, created on first use through <see cref="EngineHost.GetSystem{T}"/>.</summary>
public abstract class EngineSystem
{
    protected EngineSystem(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    /// <summary>Called once when the host quits, after every object was destroyed.</summary>
    protected internal virtual void Shutdown() { }
}
