namespace Snaplimb.Engine.Core;

/// <summary>
/// The named layer table (up to 32) of the current host, and masks built from it. Layer 0 is "Default".
/// </summary>
public static class Layers
{
    /// <summary>Index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName) => EngineHost.Current.LayerTable.IndexOf(layerName);

    public static string LayerToName(int layer) => EngineHost.Current.LayerTable.NameOf(layer);

    /// <summary>A bit mask of the named layers; an unknown name fails with a clear message.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i < 0) throw new ArgumentException($"unknown layer \"{n}\"", nameof(layerNames));
            mask |= 1 << i;
        }
        return mask;
    }
}

/// <summary>Names of the 32 layers of one host.</summary>
public sealed class LayerTable
{
    private readonly string[] _names = new string[32];

    public LayerTable()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    public string NameOf(int layer) => (uint)layer < 32 ? _names[layer] : "";

    /// <summary>Names layer <paramref name="layer"/>; returns it for chaining.</summary>
    public int Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
        _names[layer] = name;
        return layer;
    }

    /// <summary>The index of the named layer, defining it in the first free slot from 8 up when it is new.</summary>
    public int Ensure(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) return i;
        for (int k = 8; k < 32; k++)
            if (_names[k].Length == 0) return Define(k, name);
        throw new InvalidOperationException($"no free layer left for \"{name}\"");
    }
}
