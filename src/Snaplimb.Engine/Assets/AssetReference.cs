using System.Text.Json.Serialization;

namespace Snaplimb.Engine.Assets;

/// <summary>
/// A serialisable reference to an asset of the asset store: its address (path under <c>assets/Addressables</c>
/// without extension, e.g. "Maps/Map3"). In JSON it is the address string.
/// </summary>
[JsonConverter(typeof(AssetReferenceJsonConverter))]
public readonly record struct AssetReference
{
    private readonly string? _address;

    public AssetReference(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        _address = address.Length == 0 ? null : address;
    }

    /// <summary>The address; empty for a reference that points nowhere (the default).</summary>
    public string Address => _address ?? "";

    /// <summary>The key the store loads this reference by: its address.</summary>
    public string RuntimeKey => Address;

    /// <summary>False for an empty reference.</summary>
    public bool RuntimeKeyIsValid => _address != null;

    public override string ToString() => Address;
}
