using Snaplimb.Engine.Flow;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Engine.Core;

/// <summary>
/// Owns every engine global of one running game: clocks, the random source, the log, the layer table, the
/// scenes, the lifecycle lists, the scheduler and the engine systems (physics, ropes, tweens, ...). Static
/// facades (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Log"/>, ...) read the host current on this thread,
/// so each test can run its own host.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _current;

    private readonly Dictionary<Type, EngineSystem> _systems = new();
    private readonly List<(int Order, IFixedStepSystem System)> _fixedSystems = new();
    private readonly List<(int Order, IFrameSystem System)>[] _frameSystems =
        Enumerable.Range(0, Enum.GetValues<FramePhase>().Length).Select(_ => new List<(int, IFrameSystem)>()).ToArray();
    private bool _disposed;

    /// <summary>The host of this thread; fails clearly when none was made.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException("no engine host is current on this thread; create an EngineHost first");

    public static bool HasCurrent => _current != null && !_current._disposed;

    public FrameClock Clock { get; } = new();
    public Logger Logger { get; } = new();
    public RandomSource Random { get; }
    public LayerTable LayerTable { get; } = new();
    public IPlatform Platform { get; }

    /// <summary>The scene whose roots the game searches; replaced by <see cref="LoadScene"/>.</summary>
    public Scene ActiveScene { get; private set; } = new("Main");

    /// <summary>Objects kept across scene loads (the service hub).</summary>
    public Scene PersistentScene { get; } = new("Persistent");

    internal Lifecycle Lifecycle { get; }
    internal Destruction Destruction { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>Hears frame and step boundaries (benchmarks); null in play.</summary>
    internal IStepProbe? StepProbe { get; set; }

    /// <summary>
    /// When true (tests) an exception in a hook propagates; when false (the game) it is logged and play goes on,
    /// except for an <see cref="UnrecoverableException"/>, which always propagates.
    /// </summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>Set once <see cref="Quit"/> began: application-quit hooks have run.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Set when game code asked the application to quit; the runner stops.</summary>
    public bool QuitRequested { get; internal set; }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Set while the game wants frames of exactly 1/60 s whatever the display does (a play being recorded as a
    /// proof, which replays at that rate); the window's loop reads it. Headless runs always step fixed frames.
    /// </summary>
    public bool FixedFrames { get; set; }

    /// <summary>Raised when an object's layer changes (physics re-files its colliders).</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>Raised after every behaviour heard OnApplicationPause: true on focus loss, false on regain.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    public EngineHost(IPlatform? platform = null, ulong seed = 0)
    {
        Platform = platform ?? new HeadlessPlatform();
        Random = new RandomSource(seed);
        Lifecycle = new Lifecycle(this);
        Destruction = new Destruction(this);
        Scheduler = new Scheduler(this);
        MakeCurrent();
    }

    /// <summary>Makes this host the one the static facades read on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>The engine system of type T, created (and registered for its phases) on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = (T)Activator.CreateInstance(typeof(T), this)!;
        _systems[typeof(T)] = created;
        return created;
    }

    /// <summary>The system of type T when it already exists.</summary>
    public T? FindSystem<T>() where T : EngineSystem => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs <paramref name="system"/> in every fixed step, lower orders first (physics 0, ropes 100).</summary>
    public void AddFixedStepSystem(IFixedStepSystem system, int order)
    {
        _fixedSystems.Add((order, system));
        _fixedSystems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Runs <paramref name="system"/> once per frame in <paramref name="phase"/>, lower orders first.</summary>
    public void AddFrameSystem(FramePhase phase, IFrameSystem system, int order)
    {
        var list = _frameSystems[(int)phase];
        list.Add((order, system));
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Roots of the active scene, then the persistent ones, in order.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        var active = ActiveScene.Roots;
        for (int i = 0; i < active.Count; i++) if (active[i] != null) yield return active[i];
        var kept = PersistentScene.Roots;
        for (int i = 0; i < kept.Count; i++) if (kept[i] != null) yield return kept[i];
    }

    /// <summary>Keeps a root object alive across <see cref="LoadScene"/>.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.SceneInternal?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Destroys every root of the active scene at once and starts an empty scene.</summary>
    public Scene LoadScene(string name)
    {
        foreach (var root in ActiveScene.GetRootGameObjects()) Destruction.DestroyNow(root);
        ActiveScene = new Scene(name);
        return ActiveScene;
    }

    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds, in the engine's frame order.
    /// </summary>
    public void Frame(float unscaledDeltaTime)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineHost));
        Checks.NotNegative(unscaledDeltaTime, nameof(unscaledDeltaTime));
        MakeCurrent();
        StepProbe?.FrameBegan();
        var c = Clock;
        c.FrameCount++;
        c.UnscaledDeltaTime = unscaledDeltaTime;
        c.UnscaledTime += unscaledDeltaTime;
        c.DeltaTime = MathF.Min(unscaledDeltaTime, c.MaximumDeltaTime) * c.TimeScale;
        c.Time += c.DeltaTime;

        // 1. pointer input and gestures
        Platform.BeginFrame(this);
        RunFrameSystems(FramePhase.Input);
        Lifecycle.RunPendingStarts();

        // 2. fixed steps: FixedUpdate, physics and ropes, then contacts
        c.Accumulator += c.DeltaTime;
        while (c.Accumulator >= c.FixedDeltaTime - 1e-5f)
        {
            c.Accumulator -= c.FixedDeltaTime;
            c.FixedTime += c.FixedDeltaTime;
            c.InFixedStep = true;
            var probe = StepProbe;
            probe?.StepBegan();
            try
            {
                Lifecycle.RunHook(HookKind.FixedUpdate);
                probe?.FixedUpdateRan();
                for (int i = 0; i < _fixedSystems.Count; i++)
                {
                    _fixedSystems[i].System.Simulate(c.FixedDeltaTime);
                    probe?.Simulated(_fixedSystems[i].System);
                }
                for (int i = 0; i < _fixedSystems.Count; i++) _fixedSystems[i].System.DeliverEvents();
            }
            finally { c.InFixedStep = false; }
            probe?.StepEnded();
        }
        if (c.Accumulator < 0f) c.Accumulator = 0f;
        Lifecycle.RunPendingStarts();

        // 3. Update; 4. routines and delayed calls; 5. tweens; 6. LateUpdate; 7. constraints
        Lifecycle.RunHook(HookKind.Update);
        Scheduler.RunDue();
        RunFrameSystems(FramePhase.Tweens);
        Lifecycle.RunHook(HookKind.LateUpdate);
        RunFrameSystems(FramePhase.Constraints);

        // 8. end-of-frame destruction; 9. drawing
        Destruction.RunEndOfFrame();
        RunFrameSystems(FramePhase.BeforeRender);
        Platform.EndFrame(this);
    }

    private void RunFrameSystems(FramePhase phase)
    {
        var list = _frameSystems[(int)phase];
        for (int i = 0; i < list.Count; i++) list[i].System.RunFrame(phase);
    }

    /// <summary>Focus loss (true) and regain (false): every live behaviour hears OnApplicationPause.</summary>
    public void SetApplicationPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        MakeCurrent();
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));
        ApplicationPauseChanged?.Invoke(paused);
    }

    /// <summary>
    /// Shuts down: OnApplicationQuit reaches every live behaviour first, then every object is destroyed.
    /// </summary>
    public void Quit()
    {
        if (IsQuitting) return;
        MakeCurrent();
        IsQuitting = true;
        Lifecycle.Broadcast(b => b.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit));
        foreach (var root in AllRoots().ToArray()) Destruction.DestroyNow(root);
        foreach (var s in _systems.Values) s.Shutdown();
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (!IsQuitting) Quit();
        _disposed = true;
        if (ReferenceEquals(_current, this)) _current = null;
    }

    internal void HandleHookException(Exception e, EngineObject where, string hook)
    {
        // A component from a template says where it was configured, and which value it refused when it says so.
        var origin = where is Component { TemplateOrigin: { } o } ? $" (configured in {o}{(e is ArgumentException { ParamName: { } p } ? ", bad argument " + p : "")})" : "";
        Logger.Write(LogLevel.Error, $"{hook} of {where}{origin} failed: {e}");
        if (RethrowExceptions || e is UnrecoverableException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }
}
