using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>
/// The template checker's rules for maps (templates whose root carries a <see cref="Map"/>): the direct children
/// "Walls" and "Background" exist, and the five spawn points (which the loader makes sure are set) lie inside the map.
/// </summary>
public static class MapTemplateRules
{
    public static IEnumerable<TemplateError> Check(string path, GameObject prototype)
    {
        var map = prototype.GetComponent<Map>();
        if (map == null) yield break;
        var document = path + ".json";
        foreach (var child in new[] { "Walls", "Background" })
            if (prototype.GetChildObjectByName(child, false) == null)
                yield return new TemplateError(document, "$.children", "", "a map needs a direct child \"" + child + "\"");

        var spawns = new (string Field, Transform Point)[]
        {
            (nameof(Map.spawnPlayer), map.spawnPlayer),
            (nameof(Map.spawnLeftHand), map.spawnLeftHand),
            (nameof(Map.spawnRightHand), map.spawnRightHand),
            (nameof(Map.spawnLeftFoot), map.spawnLeftFoot),
            (nameof(Map.spawnRigthFoot), map.spawnRigthFoot),
        };
        foreach (var (field, point) in spawns)
        {
            if (!point.IsChildOf(prototype.transform))
                yield return new TemplateError(document, "$.components", "", "Map." + field + " points outside the map");
        }
    }
}
