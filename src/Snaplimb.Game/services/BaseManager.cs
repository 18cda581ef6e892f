using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Base of the service hub's managers: the hub slot and a destruction hook quiet during shutdown.</summary>
public abstract class BaseManager : Behaviour
{
    protected static VLManager? VLMANAGER;

    protected bool isQuitting;

    protected VLManager vlManager => VLMANAGER!;

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    protected virtual void OnDestroyNotQuitting() { }
}
