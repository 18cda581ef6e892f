using System;
using System.Collections.Generic;

namespace Snaplimb;

/// <summary>
/// One shipped element template the editor can place: its path ("Elements/PressButton"), the component types
/// on its root, the trigger among them (which links to activables), the activable (which triggers link to), and
/// the values the template gives its fields ("PressButton.delay" → 0.5).
/// </summary>
public sealed record ElementTemplate(string Path, IReadOnlyList<Type> Components, Type? Trigger, Type? Activable,
    IReadOnlyDictionary<string, System.Text.Json.Nodes.JsonNode?> Values)
{
    /// <summary>The last part of the path: the palette's label and the base of new elements' names.</summary>
    public string Label => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>Walls go in the Walls group (limb ends snap on them); the rest in Elements.</summary>
    public string Group => Label == "Wall" ? LevelDocument.WALLS : LevelDocument.ELEMENTS;
}
