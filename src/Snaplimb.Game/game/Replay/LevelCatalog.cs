using System.Collections.Generic;
using System.IO;

namespace Snaplimb;

/// <summary>The shipped levels: every entry of the level lists, ordinary maps first, each with its proof file.</summary>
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
        Add(list, assetsRoot, levels.addrMaps, false);
        Add(list, assetsRoot, levels.addrMapsBonus, true);
        return list;
    }

    private static void Add(List<ShippedLevel> list, string assetsRoot, VLReference[] entries, bool bonus)
    {
        foreach (var e in entries)
        {
            var address = e.reference.Address;
            var mapFile = Path.Combine(assetsRoot, "Addressables", address + ".json");
            list.Add(new ShippedLevel(e.name, address, mapFile, LevelProof.FileFor(mapFile), bonus));
        }
    }
}
