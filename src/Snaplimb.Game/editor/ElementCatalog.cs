/*
 * Turns the JSON files of one folder into ElementTemplate records and finds them by path. Read
 * registers the game's types, goes through the files in sorted order and has Describe parse each
 * one; the constructor then indexes the result. Only the root's components are looked at, not its
 * children. The catalog is a snapshot: files changed later are seen only by another Read.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>
/// The element templates of the shipped game, read from the Elements folder of the templates: what the
/// editor's palette offers, and how a trigger links to what it switches.
/// </summary>
public sealed class ElementCatalog
{
    public const string FOLDER = "Elements";

    private readonly Dictionary<string, ElementTemplate> _byPath = new(StringComparer.Ordinal);

    public ElementCatalog(IReadOnlyList<ElementTemplate> templates)
    {
        Templates = templates;
        // Assigning by key lets the later of two templates with the same path win the lookup
        // instead of throwing, while the list keeps both.
        foreach (var t in templates) _byPath[t.Path] = t;
    }

    /// <summary>In name order.</summary>
    public IReadOnlyList<ElementTemplate> Templates { get; }

    /// <summary>
    /// Exact, case-sensitive match. A null or unknown path gives null, which the field panel
    /// answers by listing no fields.
    /// </summary>
    public ElementTemplate? Find(string? path) => path != null && _byPath.TryGetValue(path, out var t) ? t : null;

    /// <summary>Every template directly in <paramref name="addressables"/>/Elements whose root components resolve.</summary>
    public static ElementCatalog Read(string addressables)
    {
        // Has to come before any file is described, because Describe looks up component names in
        // this registry.
        TypeRegistry.Register(typeof(ElementCatalog).Assembly);
        var list = new List<ElementTemplate>();
        var dir = Path.Combine(addressables, FOLDER);
        // Without the folder the catalog is empty and no error is raised.
        if (Directory.Exists(dir))
        {
            var files = Directory.GetFiles(dir, "*.json");
            // The file system promises no order, so sorting keeps the list the same on every
            // machine.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
                if (Describe(file) is { } t) list.Add(t);
        }
        return new ElementCatalog(list);
    }

    /// <summary>
    /// Gives null for malformed JSON or a root that is not an object; a failure to read the file is
    /// passed on to the caller. A component whose type is not resolved is skipped along with its
    /// fields, and the rest of the template is kept.
    /// </summary>
    private static ElementTemplate? Describe(string file)
    {
        var types = new List<Type>();
        var values = new Dictionary<string, System.Text.Json.Nodes.JsonNode?>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (doc.RootElement.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
                foreach (var c in comps.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
                        && TypeRegistry.TryResolveComponent(t.GetString()!, out var type, out _))
                    {
                        types.Add(type);
                        // Keys join the type's short name and the field, such as
                        // "PressButton.delay", the form the field panel looks up; a second
                        // component of the same type overwrites equal keys. Each value is parsed
                        // anew from its text because the document is disposed when the method
                        // ends.
                        foreach (var field in c.EnumerateObject())
                            if (field.Name != "type") values[type.Name + "." + field.Name] = System.Text.Json.Nodes.JsonNode.Parse(field.Value.GetRawText());
                    }
        }
        catch (JsonException)
        {
            // A broken template is reported by the check; the palette leaves it out.
            return null;
        }
        // The path is joined with '/' on every platform, to match the references in level files.
        // Trigger and activable are the first component of each kind, subclasses included, or null
        // when there is none.
        return new ElementTemplate(FOLDER + "/" + Path.GetFileNameWithoutExtension(file), types,
            types.Find(t => typeof(HandTrigger).IsAssignableFrom(t)), types.Find(t => typeof(Activable).IsAssignableFrom(t)), values);
    }
}
