using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Snaplimb.Fracture;

/// <summary>
/// Writes fragments into a breakable wall's template: the fragments replace the children named "Fragment…"; the
/// rest of the template (its components, other children) is kept as written by hand, except the size of its box
/// collider, which is set to the wall's size.
/// </summary>
public static class WallTemplate
{
    public const string FragmentPrefix = "Fragment";

    /// <summary>Adds or replaces the fragments of <paramref name="template"/> (a template document) and returns it.</summary>
    public static JsonObject Store(JsonObject template, float width, float height, float depth, IReadOnlyList<Vector2[]> cells, string material)
    {
        var components = template["components"] as JsonArray ?? throw new InvalidDataException("the wall template has no \"components\" list");
        var box = components.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == "BoxCollider")
                  ?? throw new InvalidDataException("the wall template has no BoxCollider (the intact wall's outline)");
        box["size"] = Vec(width, height, depth);

        var children = template["children"] as JsonArray;
        if (children == null)
        {
            children = new JsonArray();
            template["children"] = children;
        }
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i] is JsonObject child && ((string?)child["name"] ?? "").StartsWith(FragmentPrefix, StringComparison.Ordinal))
                children.RemoveAt(i);

        for (int i = 0; i < cells.Count; i++)
        {
            var centre = BoxFracture.Centroid(cells[i]);
            var outline = new JsonArray();
            foreach (var p in cells[i]) outline.Add(Vec(p.X - centre.X, p.Y - centre.Y));
            children.Add(new JsonObject
            {
                ["name"] = FragmentPrefix + i.ToString(CultureInfo.InvariantCulture),
                ["layer"] = "Default",
                ["position"] = Vec(centre.X, centre.Y, 0f),
                ["scale"] = Vec(1f, 1f, depth),
                ["components"] = new JsonArray
                {
                    new JsonObject { ["type"] = "Rigidbody", ["isKinematic"] = true, ["mass"] = 0.4f, ["sleepThreshold"] = 0 },
                    new JsonObject { ["type"] = "MeshCollider", ["isTrigger"] = true, ["points"] = outline.DeepClone() },
                    new JsonObject { ["type"] = "MeshFilter", ["primitive"] = "Convex", ["convexPoints"] = outline },
                    new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = material },
                },
            });
        }
        return template;
    }

    public static string Write(JsonObject template)
        => template.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    private static JsonArray Vec(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(MathF.Round(v, 4));
        return a;
    }
}
