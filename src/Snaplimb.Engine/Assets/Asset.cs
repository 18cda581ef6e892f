using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

/// <summary>
/// Base of loaded assets (text, textures, sounds...). An asset is named after its file, without the extension,
/// unless its importer names it; once the asset store frees it, it compares equal to null like any destroyed
/// engine object.
/// </summary>
public abstract class Asset : EngineObject;
