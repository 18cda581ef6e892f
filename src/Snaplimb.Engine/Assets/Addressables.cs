/*
 * Forwards static calls to the asset store of the current host, so callers need no reference to a
 * host. A load returns its handle at once and completes on a later frame; pass that handle to
 * Release while the same host is current, since a store refuses another store's handles.
 */
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

/// <summary>The asset store of the current host (see <see cref="AssetStore"/>).</summary>
public static class Addressables
{
    /// <summary>
    /// Looked up on every call, so a change of the current host takes effect at once.
    /// </summary>
    private static AssetStore Store => EngineHost.Current.GetSystem<AssetStore>();

    /// <inheritdoc cref="AssetStore.LoadAssetAsync{T}(string)"/>
    public static AssetHandle<T> LoadAssetAsync<T>(string key) where T : class => Store.LoadAssetAsync<T>(key);

    /// <inheritdoc cref="AssetStore.LoadAssetAsync{T}(AssetReference)"/>
    public static AssetHandle<T> LoadAssetAsync<T>(AssetReference reference) where T : class => Store.LoadAssetAsync<T>(reference);

    /// <inheritdoc cref="AssetStore.LoadAssetsAsync{T}(string)"/>
    public static AssetHandle<IList<T>> LoadAssetsAsync<T>(string label) where T : class => Store.LoadAssetsAsync<T>(label);

    /// <inheritdoc cref="AssetStore.Release{T}(AssetHandle{T})"/>
    public static void Release<T>(AssetHandle<T> handle) => Store.Release(handle);
}
