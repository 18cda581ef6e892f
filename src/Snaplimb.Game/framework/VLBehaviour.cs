using System;
using System.Collections;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Flow;
using Snaplimb.Engine.Platform;

namespace Snaplimb;

/// <summary>
/// Base of every game component: the registry of the six central services (filled by the first component
/// created once they exist in the scene), the hub, a destruction hook that stays quiet during shutdown, and
/// delayed callbacks on game or real time.
/// </summary>
public abstract class VLBehaviour : Behaviour
{
    // The slots belong to the current host: one host's scene never reaches another's.
    private static readonly HostLocal<Game?> GameSlot = new();
    private static readonly HostLocal<Inventory?> InventorySlot = new();
    private static readonly HostLocal<DataManager?> DataManagerSlot = new();
    private static readonly HostLocal<ResourcesManager?> ResourcesManagerSlot = new();
    private static readonly HostLocal<Player?> PlayerSlot = new();
    private static readonly HostLocal<Cam?> CamSlot = new();

    private static Game? GAME { get => GameSlot.Value; set => GameSlot.Value = value; }
    private static Inventory? INVENTORY { get => InventorySlot.Value; set => InventorySlot.Value = value; }
    private static DataManager? DATAMANAGER { get => DataManagerSlot.Value; set => DataManagerSlot.Value = value; }
    private static ResourcesManager? RESOURCESMANAGER { get => ResourcesManagerSlot.Value; set => ResourcesManagerSlot.Value = value; }
    private static Player? PLAYER { get => PlayerSlot.Value; set => PlayerSlot.Value = value; }
    private static Cam? CAM { get => CamSlot.Value; set => CamSlot.Value = value; }

    protected bool isQuitting;

    // The setters are inert on purpose: the slots are only ever filled by the scene search.
    protected Game game { get => GAME!; set { } }
    protected Inventory inventory { get => INVENTORY!; set { } }
    protected DataManager dataManager { get => DATAMANAGER!; set { } }
    protected ResourcesManager resourcesManager { get => RESOURCESMANAGER!; set { } }
    protected Player player { get => PLAYER!; set { } }
    protected Cam cam { get => CAM!; set { } }
    protected VLManager vlManager { get => VLManager.instance!; set { } }

    /// <summary>Creation hook: fills the service registry when it is incomplete.</summary>
    protected override void Awake() => FillRegistry();

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    /// <summary>Clean-up that must not run while the application shuts down.</summary>
    protected virtual void OnDestroyNotQuitting() { }

    private static bool IsInit() =>
        GAME != null && INVENTORY != null && DATAMANAGER != null && RESOURCESMANAGER != null && PLAYER != null && CAM != null;

    private static void FillRegistry()
    {
        if (IsInit()) return;
        foreach (var root in EngineHost.Current.ActiveScene.GetRootGameObjects())
        {
            if (GAME == null) GAME = root.GetComponentInChildren<Game>(true);
            if (INVENTORY == null) INVENTORY = root.GetComponentInChildren<Inventory>(true);
            if (DATAMANAGER == null) DATAMANAGER = root.GetComponentInChildren<DataManager>(true);
            if (RESOURCESMANAGER == null) RESOURCESMANAGER = root.GetComponentInChildren<ResourcesManager>(true);
            if (PLAYER == null) PLAYER = root.GetComponentInChildren<Player>(true);
            if (CAM == null) CAM = root.GetComponentInChildren<Cam>(true);
            if (IsInit()) return;
        }
    }

    /// <summary>
    /// Calls <paramref name="lambda"/> after <paramref name="delay"/> seconds of game time (real time when
    /// <paramref name="unscaleTIme"/>), always on a later frame; dropped if this object is deactivated or destroyed first.
    /// </summary>
    public void InvokeCallback(float delay, Action lambda, bool unscaleTIme = false) => StartTimedCall(delay, lambda, unscaleTIme);

    /// <summary>Screen width over the reference width.</summary>
    public static float ScreenScaleW() => Screen.width / (float)Screen.ReferenceWidth;

    /// <summary>Screen height over the reference height.</summary>
    public static float ScreenScaleH() => Screen.height / (float)Screen.ReferenceHeight;
}
