using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Snaplimb.Engine.Assets;

namespace Snaplimb;

/// <summary>
/// One entry of the tutorial catalogue, a JSON data asset: a prefix and the references of its frames, named
/// prefix + "Tutorial" + index when unnamed. Playback finds frames by label; the catalogue is the list of record.
/// </summary>
public sealed class TutorialData : Asset
{
    public string prefix = "";
    public VLReference[] references = Array.Empty<VLReference>();

    /// <summary>Names the unnamed entries; fails on an entry without an asset and on a name used twice.</summary>
    public void AssignNames()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < references.Length; i++)
        {
            var where = nameof(references) + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (!references[i].reference.RuntimeKeyIsValid) throw new InvalidDataException(where + " names no asset");
            if (string.IsNullOrEmpty(references[i].name)) references[i].name = prefix + "Tutorial" + i.ToString(CultureInfo.InvariantCulture);
            if (!seen.Add(references[i].name)) throw new InvalidDataException(where + ": the name \"" + references[i].name + "\" is used twice");
        }
    }
}
