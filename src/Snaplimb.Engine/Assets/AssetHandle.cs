namespace Snaplimb.Engine.Assets;

/// <summary>
/// One asynchronous load of the asset store. It completes on a later frame than the one that started it, on the
/// main thread, at the store's point of the frame (see <see cref="AssetStore"/>); until then <see cref="Status"/>
/// is <see cref="AssetLoadStatus.None"/>. The assets it loaded stay held until the handle is released.
/// </summary>
public sealed class AssetHandle<T> : AssetStore.IRequest
{
    private readonly Func<List<AssetStore.Entry>, T> _load;
    private Action<AssetHandle<T>>? _completed;

    internal AssetHandle(AssetStore store, string key, int frame, Func<List<AssetStore.Entry>, T> load)
    {
        Store = store;
        Key = key;
        Frame = frame;
        _load = load;
    }

    /// <summary>The key, address or label the load was asked for.</summary>
    public string Key { get; }

    public AssetLoadStatus Status { get; private set; }

    /// <summary>True once the load succeeded or failed.</summary>
    public bool IsDone => Status != AssetLoadStatus.None;

    /// <summary>False once the handle was released.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>The loaded asset (or list) once <see cref="Status"/> is succeeded; default otherwise.</summary>
    public T? Result { get; private set; }

    /// <summary>Why the load failed; null unless <see cref="Status"/> is failed.</summary>
    public Exception? OperationException { get; private set; }

    /// <summary>
    /// Raised once when the load finishes, succeeded or failed. A handler added after that runs at once.
    /// A handle released before it finished never raises it.
    /// </summary>
    public event Action<AssetHandle<T>>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal AssetStore Store { get; }

    /// <summary>Assets this handle holds a count on.</summary>
    internal List<AssetStore.Entry> Held { get; } = [];

    /// <summary>The frame count when the load was asked for; it runs on a later frame.</summary>
    internal int Frame { get; }

    int AssetStore.IRequest.Frame => Frame;

    bool AssetStore.IRequest.Pending => IsValid && !IsDone;

    Exception? AssetStore.IRequest.Failure => OperationException;

    void AssetStore.IRequest.Load()
    {
        try
        {
            Result = _load(Held);
            Status = AssetLoadStatus.Succeeded;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidDataException)
        {
            Store.Drop(Held);
            OperationException = e;
            Status = AssetLoadStatus.Failed;
        }
    }

    void AssetStore.IRequest.RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }

    internal void Invalidate() => IsValid = false;

    public override string ToString() => $"load of '{Key}' as {typeof(T).Name}: {Status}";
}
