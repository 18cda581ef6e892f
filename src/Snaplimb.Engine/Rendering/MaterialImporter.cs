using System.Numerics;
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// Imports ".mat" files, small JSON records, as <see cref="Material"/> assets that templates name by path:
/// <c>{ "color": "#rrggbb(aa)" or [r, g, b(, a)], "texture": "Textures/Ropes/Candy", "tiling": [x, y],
/// "offset": [x, y], "transparent": false, "renderQueue": 2000, "lit": true }</c>, every key optional. The
/// texture path is looked up beside the material, under the same assets folder, as a PNG or JPEG.
/// Unknown keys and malformed values fail with the file named.
/// </summary>
public sealed class MaterialImporter : IAssetImporter
{
    public Type AssetType => typeof(Material);

    public IReadOnlyList<string> Extensions { get; } = [".mat"];

    public object Import(string file, string assetPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Bad(file, "$", "a material is a JSON object");
        var material = new Material(Path.GetFileName(assetPath));
        foreach (var p in root.EnumerateObject())
        {
            var at = "$." + p.Name;
            switch (p.Name)
            {
                case "color": material.color = ReadColor(file, at, p.Value); break;
                case "texture": material.mainTexture = ReadTexture(file, assetPath, at, p.Value); break;
                case "tiling": material.mainTextureScale = ReadPair(file, at, p.Value); break;
                case "offset": material.mainTextureOffset = ReadPair(file, at, p.Value); break;
                case "transparent":
                    if (ReadBool(file, at, p.Value)) material.renderMode = RenderMode.Transparent;
                    break;
                case "renderQueue":
                    if (!p.Value.TryGetInt32(out int queue) || queue is < 0 or > 5000) throw Bad(file, at, "render queue must be a whole number 0..5000");
                    material.renderQueue = queue;
                    break;
                case "lit": material.lit = ReadBool(file, at, p.Value); break;
                default: throw Bad(file, at, "unknown material key (color, texture, tiling, offset, transparent, renderQueue, lit)");
            }
        }
        return material;
    }

    private static Color ReadColor(string file, string at, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var hex)) return hex;
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            Span<float> c = stackalloc float[4];
            c[3] = 1f;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) throw Bad(file, at, "colour components must be numbers");
                c[i++] = item.GetSingle();
            }
            return new Color(c[0], c[1], c[2], c[3]);
        }
        throw Bad(file, at, "a colour is \"#rrggbb(aa)\" or [r, g, b(, a)]");
    }

    private static Vector2 ReadPair(string file, string at, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Bad(file, at, "expected [x, y]");
        var x = e[0];
        var y = e[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) throw Bad(file, at, "expected two numbers");
        return new Vector2(x.GetSingle(), y.GetSingle());
    }

    private static bool ReadBool(string file, string at, JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(file, at, "expected true or false"),
    };

    private static Texture2D ReadTexture(string file, string assetPath, string at, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) throw Bad(file, at, "a texture is an asset path");
        var path = e.GetString()!;
        // The assets folder the material lives in: its file path without its own asset path.
        var folder = file[..^(assetPath.Length + ".mat".Length)];
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
        {
            var image = Path.Combine(folder, path + ext);
            if (File.Exists(image)) return ImageDecoder.Decode(image, Path.GetFileName(path));
        }
        throw Bad(file, at, $"no PNG or JPEG \"{path}\" beside the material");
    }

    private static InvalidDataException Bad(string file, string at, string what) => new($"{file} at {at}: {what}");
}
