using System.Collections.Generic;
using System.IO;

namespace Snaplimb;

/// <summary>
/// The shipped levels: every entry of the level lists (ordinary, bonus, then daily maps) and the puzzle maps,
/// each with its proof file.
/// </summary>
public static class LevelCatalog
{
    /// <summary>The level lists' resource path.</summary>
    public const string DATA_LEVELS = "Levels/DataLevels";

    /// <summary>
    /// The levels named by the level lists under <paramref name="assetsRoot"/> (the folder holding Resources/ and
    /// Addressables/), in list order. A damaged list throws <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static List<ShippedLevel> Read(string assetsRoot)
    {
        var file = Path.Combine(assetsRoot, "Resources", DATA_LEVELS + ".json");
        if (!File.Exists(file)) throw new InvalidDataException(file + ": the level lists are missing");
        DataLevels levels;
        try
        {
            levels = (DataLevels)new DataAssetImporter<DataLevels>(l => l.AssignNames()).Import(file, DATA_LEVELS);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException(file + ": " + e.Message, e);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException(file + ": " + e.Message, e);
        }
        var list = new List<ShippedLevel>();
        Add(list, assetsRoot, levels.addrMaps, LevelKind.Ordinary);
        Add(list, assetsRoot, levels.addrMapsBonus, LevelKind.Bonus);
        Add(list, assetsRoot, levels.addrMapsDaily, LevelKind.Daily);
        AddPuzzles(list, assetsRoot);
        return list;
    }

    private static void Add(List<ShippedLevel> list, string assetsRoot, VLReference[] entries, LevelKind kind)
    {
        foreach (var e in entries)
        {
            var address = e.reference.Address;
            var mapFile = Path.Combine(assetsRoot, "Addressables", address + ".json");
            list.Add(new ShippedLevel(e.name, address, mapFile, LevelProof.FileFor(mapFile), kind));
        }
    }

    // The puzzle maps are the resource series the level loader reads: Puzzles/Puzzle0, Puzzle1, ... up to the first gap.
    private static void AddPuzzles(List<ShippedLevel> list, string assetsRoot)
    {
        for (int i = 0; ; i++)
        {
            var address = ResourcesManager.PUZZLES_PATH + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var mapFile = Path.Combine(assetsRoot, "Resources", address + ".json");
            if (!File.Exists(mapFile)) return;
            list.Add(new ShippedLevel(Path.GetFileName(address), address, mapFile, LevelProof.FileFor(mapFile), LevelKind.Puzzle));
        }
    }
}
