using System;
using System.Collections.Generic;
using System.IO;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>
/// Levels the player made: template files in the "levels" folder of the data folder, each with its proof
/// beside it, loaded by the address "levels/NAME" like a shipped map.
/// </summary>
public static class OwnLevels
{
    public const string FOLDER = "levels";

    /// <summary>The folder of <paramref name="dataFolder"/> the levels live in.</summary>
    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, FOLDER);

    /// <summary>The map file of the level called <paramref name="name"/>.</summary>
    public static string FileOf(string dataFolder, string name) => Path.Combine(FolderOf(dataFolder), name + ".json");

    /// <summary>Makes the levels under <paramref name="dataFolder"/> loadable on the current host.</summary>
    public static void Mount(string dataFolder)
    {
        var host = EngineHost.Current;
        host.GetSystem<AssetStore>().AddFolder(dataFolder);
        host.GetSystem<TemplateLoader>().AddRoot(dataFolder);
    }

    /// <summary>The level in <paramref name="mapFile"/> (a file in some data folder's levels folder).</summary>
    public static ShippedLevel Level(string mapFile)
    {
        var full = Path.GetFullPath(mapFile);
        var name = Path.GetFileNameWithoutExtension(full);
        var address = FOLDER + "/" + name;
        return new ShippedLevel(address, address, full, LevelProof.FileFor(full), LevelKind.Own);
    }

    /// <summary>The data folder a level file lives in (the parent of its levels folder).</summary>
    public static string DataFolderOf(string mapFile)
        => Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(mapFile))!)!;

    /// <summary>
    /// Every level in the folder, by name, each with why it cannot be played when it cannot (file, JSON path and
    /// value of the first fault), so a broken file is listed rather than stopping the list.
    /// </summary>
    public static List<(ShippedLevel Level, string? Error)> List(string dataFolder)
    {
        var found = new List<(ShippedLevel, string?)>();
        var dir = FolderOf(dataFolder);
        if (!Directory.Exists(dir)) return found;
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (file.EndsWith(LevelProof.SUFFIX, StringComparison.Ordinal)) continue;
            string? error = null;
            var level = Level(file);
            try
            {
                LevelDocument.Load(file);
                // The loader's check names every fault (an unknown element, a reference to nothing).
                if (EngineHost.HasCurrent) TemplateLoader.Current.Load(level.Address);
            }
            catch (InvalidDataException e) { error = e.Message; }
            catch (TemplateException e) { error = e.Message; }
            found.Add((level, error));
        }
        return found;
    }
}
