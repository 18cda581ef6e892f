using System;
using System.Collections.Generic;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// The level loader: maps a level number to an ordinary, bonus or chosen map, loads the map's template from the
/// asset store, creates it under the game controller, keeps the following level's map loaded in advance and
/// releases a map when the player moves on. It also creates puzzle maps and owns the skins. One of the six
/// central services.
/// </summary>
public class ResourcesManager : AResourcesManager
{
    /// <summary>Resource path of the skins: "Skins/Skin0", "Skins/Skin1", … up to the first missing one.</summary>
    public const string SKINS_PATH = "Skins/Skin";

    /// <summary>Resource path of the puzzle maps, read when the scene names none: "Puzzles/Puzzle0", "Puzzles/Puzzle1", …</summary>
    public const string PUZZLES_PATH = "Puzzles/Puzzle";

    /// <summary>
    /// Seconds after a level is built that the following level's map starts loading in advance: its template's
    /// load (a few milliseconds for the largest maps) then falls after the frames that bring the level up.
    /// </summary>
    public const float PRELOAD_DELAY = 0.25f;

    public DataLevels? dataLevel;

    private AssetsLoader _assetLoader = new();
    private string _prevMap = "";
    private string _nextMap = "";
    private string _currentForceLoadedMapLevel = "";
    private int _chosenLevel;

    // Past the end of the list each level replays a map drawn once, so every look-up of that level agrees.
    private readonly Dictionary<int, VLReference> _pastEnd = new();

    /// <summary>Puzzle map templates held in the scene, in order.</summary>
    public Map[] puzzleMaps = Array.Empty<Map>();

    public Skin[] skins { get; private set; } = Array.Empty<Skin>();

    private Dictionary<string, AssetReference> _table = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        _prevMap = "";
        _nextMap = "";
        var table = new Dictionary<string, AssetReference>(StringComparer.Ordinal);
        if (dataLevel != null)
        {
            foreach (var entry in dataLevel.addrMaps) table.Add(entry.name, entry.reference);
            foreach (var entry in dataLevel.addrMapsBonus) table.Add(entry.name, entry.reference);
            foreach (var entry in dataLevel.addrMapsDaily) table.Add(entry.name, entry.reference);
        }
        _table = table;
        // The player's own levels load by address like the shipped maps.
        OwnLevels.Mount(Snaplimb.Engine.Core.EngineHost.Current.GetSystem<PreferenceStore>().DataFolder);
        _assetLoader = new AssetsLoader(table);
        skins = LoadSkins();
        if (puzzleMaps.Length == 0) puzzleMaps = LoadPuzzleMaps();
    }

    protected override void OnDestroyNotQuitting() => _assetLoader.ReleaseAll();

    /// <summary>The name the current map was loaded by ("" before the first load).</summary>
    public string currentMapName => _prevMap;

    /// <summary>The current map's template address, or "".</summary>
    public string currentMapAddress => _table.TryGetValue(_prevMap, out var r) ? r.Address : "";

    /// <summary>Makes the map at <paramref name="address"/> loadable by <paramref name="name"/> (a level the player made).</summary>
    public void AddMap(string name, string address) => _table[name] = new AssetReference(address);

    /// <summary>Drops the map <paramref name="name"/> from memory, so its next load reads its file again.</summary>
    public void ForgetMap(string name)
    {
        _assetLoader.Release(name);
        if (_table.TryGetValue(name, out var reference)) Snaplimb.Engine.Templates.TemplateLoader.Current.Forget(reference.Address);
    }

    // Skins are templates; the series is read as objects and each one's Skin component kept.
    private Skin[] LoadSkins()
    {
        var objects = LoadIterator<GameObject>(SKINS_PATH, 0);
        var list = new List<Skin>(objects.Length);
        foreach (var o in objects)
        {
            var skin = o.GetComponent<Skin>();
            if (skin != null) list.Add(skin);
            else Log.Error(o.name + " has no Skin component");
        }
        return list.ToArray();
    }

    private Map[] LoadPuzzleMaps()
    {
        var objects = LoadIterator<GameObject>(PUZZLES_PATH, 0);
        var list = new List<Map>(objects.Length);
        foreach (var o in objects)
        {
            var map = o.GetComponent<Map>();
            if (map != null) list.Add(map);
            else Log.Error(o.name + " has no Map component");
        }
        return list.ToArray();
    }

    /// <summary>The name of the map for the 0-based level index <paramref name="level"/> (level number − 1).</summary>
    public string GetMap(int level) => Choose(level).name;

    /// <summary>The same choice as <see cref="GetMap"/>, as the map's asset reference.</summary>
    public AssetReference GetMapRef(int level) => Choose(level).reference;

    /// <summary>The bonus period: the game's bonus strip's <see cref="UIBonus.levelBeforeBonus"/>, 0 without a strip.</summary>
    private int BonusPeriod()
    {
        var strip = game != null ? game.bonusUI : null;
        return strip != null ? strip.levelBeforeBonus : 0;
    }

    private VLReference Choose(int level)
    {
        var levels = dataLevel ?? throw new InvalidOperationException(name + " has no level lists");
        if (levels.addrMaps.Length == 0) throw new InvalidOperationException(name + ": the level list has no ordinary map");
        // Without bonus maps there are no bonus levels, rather than an index into an empty list.
        int b = levels.addrMapsBonus.Length > 0 ? BonusPeriod() : 0;
        if (b > 0 && level > 0 && (level + 1) % b == 0)
            return levels.addrMapsBonus[level / b % levels.addrMapsBonus.Length];
        int i = b > 0 ? level - level / b : level;
        if (i < levels.addrMaps.Length) return levels.addrMaps[i];
        // Past the end every ordinary level replays a random map other than the first; a list of one map can
        // only replay that one.
        if (!_pastEnd.TryGetValue(level, out var drawn))
        {
            drawn = levels.addrMaps[levels.addrMaps.Length > 1 ? Rng.Range(1, levels.addrMaps.Length) : 0];
            _pastEnd[level] = drawn;
        }
        return drawn;
    }

    /// <summary>
    /// Creates the map of the saved level and passes it to <paramref name="onMapLoaded"/> (before returning when it
    /// is in memory), and loads the following level's map in advance, <see cref="PRELOAD_DELAY"/> later. Until <see cref="UnloadMap"/> every call
    /// reloads the same map (a retry); a chosen map rebuilt that way stays chosen.
    /// </summary>
    public void LoadMap(Action<Map> onMapLoaded)
    {
        bool rebuild = _prevMap.Length > 0;
        if (!rebuild)
        {
            int level = dataManager.GetLevel();
            _prevMap = _currentForceLoadedMapLevel.Length > 0 || _nextMap.Length == 0 ? GetMap(level - 1) : _nextMap;
            _nextMap = GetMap(level);
        }
        LoadMap(_prevMap, onMapLoaded);
        InvokeCallback(PRELOAD_DELAY, PreLoadNextMap);
        // A replay from the level list lasts through its retries and returns home (a win there must not
        // advance the saved level); only a fresh choice of the saved level's map ends it.
        if (!rebuild || _prevMap != _currentForceLoadedMapLevel) _currentForceLoadedMapLevel = "";
    }

    /// <summary>Creates the map <paramref name="mapName"/> under the game controller; a failed load logs and calls nothing.</summary>
    public void LoadMap(string mapName, Action<Map> onMapLoaded)
    {
        // A level the player made is named by its address.
        if (!_table.ContainsKey(mapName) && mapName.StartsWith(OwnLevels.FOLDER + "/", StringComparison.Ordinal)) AddMap(mapName, mapName);
        _assetLoader.Load<GameObject>(mapName, (asset, status) =>
        {
            if (status != AssetLoadStatus.Succeeded)
            {
                Log.Error("Couldn't load map. " + status);
                return;
            }
            var template = asset != null ? asset.GetComponent<Map>() : null;
            if (template == null) return;
            onMapLoaded(Instantiate(template, game.transform));
        });
        _prevMap = mapName;
    }

    /// <summary>Loads the map's asset without creating anything.</summary>
    public void PreLoadMap(string mapName) => _assetLoader.Load<GameObject>(mapName, null);

    // The following level as it is when the delay is over (a map chosen meanwhile may have changed it).
    private void PreLoadNextMap()
    {
        if (_nextMap.Length > 0) PreLoadMap(_nextMap);
    }

    /// <summary>
    /// Loads a map chosen by the player, for the level numbered <paramref name="chosenLevel"/> (0 when it is no
    /// level of the sequence); the mark is set after the load call, so an at-once completion does not see it.
    /// </summary>
    public void LoadMapForce(string mapName, Action<Map> onMapLoaded, int chosenLevel = 0)
    {
        LoadMap(mapName, onMapLoaded);
        _prevMap = mapName;
        _currentForceLoadedMapLevel = mapName;
        _chosenLevel = chosenLevel;
    }

    /// <summary>The level number of the chosen map loaded (0 when none is, or it is no level of the sequence).</summary>
    public int chosenLevel => _currentForceLoadedMapLevel.Length > 0 ? _chosenLevel : 0;

    /// <summary>Releases the current map's asset so the next <see cref="LoadMap(Action{Map})"/> chooses again; the advance load stays.</summary>
    public void UnloadMap()
    {
        if (_prevMap.Length > 0) _assetLoader.Release(_prevMap);
        _prevMap = "";
    }

    /// <summary>
    /// Whether the loaded map is a chosen one played as a replay: decided by the level the player chose, not by
    /// the map, since several levels may share a map (bonus maps, maps replayed past the end of the list).
    /// </summary>
    public bool IsCurrentMapLoadedSpecial()
        => _currentForceLoadedMapLevel.Length > 0 && _chosenLevel != dataManager.GetLevel();

    /// <summary>Replaces the current map with a copy of the current puzzle map; nothing once every puzzle is done.</summary>
    public void LoadMapPuzzle()
    {
        int p = dataManager.GetPuzzleID();
        if (p == puzzleMaps.Length) return;
        if (game.map != null) Destroy(game.map.gameObject);
        game.map = Instantiate(puzzleMaps[p]);
        game.SettupScrolling();
        player.Reset(0);
        if (game.menuOver != null) game.menuOver.UpdateUI();
    }

    /// <summary>The worn skin: the first whose label is the stored one; null when none matches.</summary>
    public Skin? GetSkin()
    {
        var label = dataManager.GetCharacterUnlock();
        foreach (var skin in skins)
            if (skin.label == label) return skin;
        return null;
    }

    /// <summary>The first locked skin in order; null when every skin is unlocked.</summary>
    public Skin? GetLockCharacterFirst()
    {
        foreach (var skin in skins)
            if (!dataManager.IsUnlockCharacter(skin.label)) return skin;
        return null;
    }

    /// <summary>A random locked skin that is not a puzzle reward; null when there is none.</summary>
    public Skin? GetLockCharacterRandom()
    {
        foreach (var skin in skins.Random())
            if (!dataManager.IsUnlockCharacter(skin.label) && !skin.isFromPuzzle) return skin;
        return null;
    }
}
