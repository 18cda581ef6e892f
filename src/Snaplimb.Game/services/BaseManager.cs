using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Base of the service hub's managers: the hub slot and a destruction hook quiet during shutdown.</summary>
public abstract class BaseManager : Behaviour
{
    private static readonly HostLocal<VLManager?> HubSlot = new();

    /// <summary>The hub of the current host, set by the hub when it is created.</summary>
    protected static VLManager? VLMANAGER { get => HubSlot.Value; set => HubSlot.Value = value; }

    protected bool isQuitting;

    protected VLManager vlManager => VLMANAGER!;

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    protected virtual void OnDestroyNotQuitting() { }
}
