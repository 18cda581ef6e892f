using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Snaplimb.Engine.Assets;

namespace Snaplimb.Engine.Audio;

/// <summary>Makes WAV and Ogg Vorbis files loadable as audio clips as soon as the engine is loaded.</summary>
internal static class SoundImporters
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Only adds importers to the engine's list; nothing else runs at load.")]
    internal static void Register()
    {
        AssetImporters.Register(new WavImporter());
        AssetImporters.Register(new OggImporter());
    }
}
