using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>A component type with one live instance per host; a second one removes itself at creation.</summary>
public abstract class Singleton<T> : VLBehaviour where T : Singleton<T>
{
    private static readonly HostLocal<T?> Slot = new();

    /// <summary>The live instance on the current host.</summary>
    public static T? Instance { get => Slot.Value; set => Slot.Value = value; }

    protected override void Awake()
    {
        base.Awake();
        if (Instance != null)
        {
            DestroyImmediate(this);
            return;
        }
        Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Instance, this)) ResetInstance();
    }

    public static void ResetInstance() => Instance = null;
}
