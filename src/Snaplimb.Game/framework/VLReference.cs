using System;
using Snaplimb.Engine.Assets;

namespace Snaplimb;

/// <summary>A named loadable asset: data tables of these name what the loaders may load.</summary>
[Serializable]
public struct VLReference
{
    public string name;
    public AssetReference reference;
}
