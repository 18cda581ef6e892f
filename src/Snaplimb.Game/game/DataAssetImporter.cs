using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Reads a JSON file into a data asset of type T (its public fields by name), so templates can name the file
/// by path. <paramref name="finish"/> completes or checks the record after reading and throws on a bad one.
/// </summary>
public sealed class DataAssetImporter<T>(Action<T>? finish = null) : IAssetImporter where T : Asset
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = GameJson.Resolver(),
    };

    public Type AssetType => typeof(T);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public object Import(string file, string assetPath)
    {
        using var doc = JsonText.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var asset = doc.Deserialize<T>(Options)
            ?? throw new InvalidDataException(file + " holds no " + typeof(T).Name);
        finish?.Invoke(asset);
        return asset;
    }
}
