namespace Snaplimb;

/// <summary>A component type with one live instance; a second one removes itself at creation.</summary>
public abstract class Singleton<T> : VLBehaviour where T : Singleton<T>
{
    public static T? Instance { get; set; }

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
