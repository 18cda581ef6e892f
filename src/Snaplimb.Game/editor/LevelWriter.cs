using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Snaplimb;

/// <summary>
/// Writes a level template the way the shipped maps are laid out: the root and its groups (Walls, Elements, …)
/// one member or child a line, every element on a line of its own, numbers as they were read. So a file the
/// editor saved reads back and saves to the same bytes, and a diff of two saves shows the elements that changed.
/// </summary>
public static class LevelWriter
{
    public static string Write(JsonObject root)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        int i = 0;
        foreach (var (key, value) in root)
        {
            sb.Append(' ').Append(Quote(key)).Append(": ");
            if (key == "children" && value is JsonArray groups) WriteGroups(sb, groups);
            else if (key == "components" && value is JsonArray components) sb.Append("[ ").Append(Inline(components, inArray: true)).Append(" ]");
            else sb.Append(Inline(value));
            sb.Append(++i < root.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    // The root's children: a group with children opens a line and lists them one a line.
    private static void WriteGroups(StringBuilder sb, JsonArray groups)
    {
        sb.Append("[\n");
        for (int g = 0; g < groups.Count; g++)
        {
            sb.Append("  ");
            if (groups[g] is JsonObject group && group["children"] is JsonArray kids && kids.Count > 0)
            {
                sb.Append('{');
                int m = 0;
                foreach (var (key, value) in group)
                {
                    if (m++ > 0) sb.Append(", ");
                    sb.Append(Quote(key)).Append(": ");
                    if (key != "children") sb.Append(Inline(value));
                    else
                    {
                        sb.Append("[\n");
                        for (int k = 0; k < kids.Count; k++)
                            sb.Append("   ").Append(Inline(kids[k])).Append(k + 1 < kids.Count ? ",\n" : "\n");
                        sb.Append("  ]");
                    }
                }
                sb.Append(" }");
            }
            else sb.Append(Inline(groups[g]));
            sb.Append(g + 1 < groups.Count ? ",\n" : "\n");
        }
        sb.Append(" ]");
    }

    /// <summary>One value on one line: <c>{"a": 1, "b": [1, 2]}</c>.</summary>
    public static string Inline(JsonNode? node) => Inline(node, inArray: false);

    private static string Inline(JsonNode? node, bool inArray)
    {
        switch (node)
        {
            case null: return "null";
            case JsonObject o:
            {
                var sb = new StringBuilder("{");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    if (i++ > 0) sb.Append(", ");
                    sb.Append(Quote(key)).Append(": ").Append(Inline(value));
                }
                return sb.Append('}').ToString();
            }
            case JsonArray a:
            {
                var sb = new StringBuilder(inArray ? "" : "[");
                for (int i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    sb.Append(Inline(a[i]));
                }
                return sb.Append(inArray ? "" : "]").ToString();
            }
            default:
                return node.ToJsonString(Options);
        }
    }

    private static string Quote(string key) => JsonValue.Create(key)!.ToJsonString(Options);

    // Texts as they are (no \u escapes of accents), numbers as read.
    private static readonly JsonSerializerOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
