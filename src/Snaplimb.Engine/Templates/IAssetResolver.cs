using System.Diagnostics.CodeAnalysis;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// Finds the asset a template names by path, for a field whose type is an asset type. The loader asks while it
/// validates, so a missing asset fails the load before any object exists.
/// </summary>
public interface IAssetResolver
{
    /// <summary>
    /// Resolves <paramref name="path"/> (relative, '/'-separated, without extension, like "Sounds/Effects/Click")
    /// to an asset assignable to <paramref name="assetType"/>; on failure <paramref name="error"/> says why.
    /// </summary>
    bool TryResolve(Type assetType, string path, [MaybeNullWhen(false)] out object asset, [MaybeNullWhen(true)] out string error);
}
