/*
 * Runs one command that cuts a wall's rectangle into convex pieces and rewrites the wall's JSON
 * template with them. The action parses the template, passes width, height, piece count and seed
 * to BoxFracture.Cut, has WallTemplate.Store edit the parsed document in memory, and saves it over
 * the input file. Saving comes last, so a template rejected along the way stays as it was on disk.
 */
using System.CommandLine;
using System.Text.Json.Nodes;

namespace Snaplimb.Fracture;

/// <summary>Pre-fractures breakable walls: cuts the wall's box into convex fragments and stores them in its template.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var template = new Argument<FileInfo>("template") { Description = "the wall's template (JSON) to write the fragments into" };
        var width = new Option<float>("--width") { Description = "wall width in world units", DefaultValueFactory = _ => 2f };
        var height = new Option<float>("--height") { Description = "wall height in world units", DefaultValueFactory = _ => 2f };
        // Not passed to the cut, which is flat: 0.4 becomes the z size of the box collider and the
        // z scale of each fragment.
        var depth = new Option<float>("--depth") { Description = "wall depth (draw thickness)", DefaultValueFactory = _ => 0.4f };
        var pieces = new Option<int>("--pieces") { Description = "number of fragments", DefaultValueFactory = _ => 12 };
        var seed = new Option<int>("--seed") { Description = "seed of the cuts (the same seed gives the same fragments)", DefaultValueFactory = _ => 1 };
        var material = new Option<string>("--material") { Description = "material of the fragments", DefaultValueFactory = _ => "Materials/BreakWall" };
        var root = new RootCommand("Cuts a breakable wall's box into convex fragments and stores them in its template.")
        {
            template, width, height, depth, pieces, seed, material,
        };
        root.SetAction(parsed =>
        {
            var file = parsed.GetValue(template)!;
            if (!file.Exists)
            {
                Console.Error.WriteLine($"{file.FullName}: no such template");
                // Exit code 2 means the template is missing; 1 means its content or an argument
                // value was rejected.
                return 2;
            }
            JsonObject document;
            try
            {
                // A JSON array, or the literal null, parses without error but fails the cast, so
                // it ends in the catch below.
                document = JsonNode.Parse(File.ReadAllText(file.FullName)) as JsonObject
                           ?? throw new InvalidDataException("the document is not a JSON object");
                float w = parsed.GetValue(width), h = parsed.GetValue(height);
                var cells = BoxFracture.Cut(w, h, parsed.GetValue(pieces), parsed.GetValue(seed));
                // Store changes document in place, so its return value can be ignored. It needs
                // the same w and h as the cut, or the collider would not match the fragments.
                WallTemplate.Store(document, w, h, parsed.GetValue(depth), cells, parsed.GetValue(material)!);
                File.WriteAllText(file.FullName, WallTemplate.Write(document));
                Console.WriteLine($"{file.FullName}: {cells.Count} fragments");
                return 0;
            }
            catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException or ArgumentOutOfRangeException)
            {
                Console.Error.WriteLine($"{file.FullName}: {e.Message}");
                return 1;
            }
        });
        return root.Parse(args).Invoke();
    }
}
