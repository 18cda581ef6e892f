using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Snaplimb.Engine.Assets;

namespace Snaplimb.Engine.Rendering;

/// <summary>Makes PNG and JPEG files loadable as textures and sprites as soon as the engine is loaded.</summary>
internal static class ImageImporters
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Only adds importers to the engine's list; nothing else runs at load.")]
    internal static void Register()
    {
        AssetImporters.Register(new TextureImporter());
        AssetImporters.Register(new SpriteImporter());
    }
}
