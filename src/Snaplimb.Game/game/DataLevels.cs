using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Snaplimb.Engine.Assets;

namespace Snaplimb;

/// <summary>
/// The level lists, a JSON data asset: the ordinary maps in level order, the bonus maps and the daily maps in
/// order, each a named reference to a map template. Entries without a name are named "Map" + index,
/// "MapBonus" + index and "MapDaily" + index, as the level-list editor names them.
/// </summary>
public sealed class DataLevels : Asset
{
    public VLReference[] addrMaps = Array.Empty<VLReference>();
    public VLReference[] addrMapsBonus = Array.Empty<VLReference>();
    public VLReference[] addrMapsDaily = Array.Empty<VLReference>();

    /// <summary>Names the unnamed entries; fails on an entry without a map and on a name used twice.</summary>
    public void AssignNames()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Name(addrMaps, nameof(addrMaps), "Map", seen);
        Name(addrMapsBonus, nameof(addrMapsBonus), "MapBonus", seen);
        Name(addrMapsDaily, nameof(addrMapsDaily), "MapDaily", seen);
    }

    private static void Name(VLReference[] list, string listName, string prefix, HashSet<string> seen)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var where = listName + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (!list[i].reference.RuntimeKeyIsValid) throw new InvalidDataException(where + " names no map");
            if (string.IsNullOrEmpty(list[i].name)) list[i].name = prefix + i.ToString(CultureInfo.InvariantCulture);
            if (!seen.Add(list[i].name)) throw new InvalidDataException(where + ": the name \"" + list[i].name + "\" is used twice");
        }
    }
}
