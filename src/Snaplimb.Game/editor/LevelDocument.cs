using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Snaplimb;

/// <summary>
/// A level template open for editing: its JSON tree kept whole, so whatever the editor does not show (fields,
/// components, comments aside) is saved back as it was. Elements are addressed by their path of names from
/// the root ("Elements/Door"), as template references are.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>The groups elements are placed in: snappable walls, then everything else.</summary>
    public const string WALLS = "Walls", ELEMENTS = "Elements";

    // A member twice over is refused while reading, as the template loader refuses it: the tree reads its members
    // only when first asked, and would throw then, anywhere in the editor.
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    public LevelDocument(JsonObject root) => Root = root;

    public JsonObject Root { get; private set; }

    /// <summary>The level's "name", or "" when it has none or it is not a string (a hand-edited file).</summary>
    public string Name => Root["name"] is JsonValue v && v.TryGetValue<string>(out var name) ? name : "";

    /// <summary>The document in <paramref name="file"/>; a fault names the file and where in it (InvalidDataException).</summary>
    public static LevelDocument Load(string file)
    {
        string text;
        try
        {
            Snaplimb.Engine.Templates.TemplateLoader.CheckFileSize(file);
            text = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException(file + ": could not be read: " + e.Message, e);
        }
        return Parse(text, file);
    }

    /// <summary>The document in <paramref name="text"/>, read as the template loader reads it.</summary>
    public static LevelDocument Parse(string text, string file)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text, documentOptions: ReadOptions); }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new InvalidDataException(file + ": $: not a JSON document: " + e.Message, e);
        }
        if (node is not JsonObject root) throw new InvalidDataException(file + ": $: " + Short(node) + ": a level is a JSON object");
        if (root["children"] is not null and not JsonArray) throw new InvalidDataException(file + ": $.children: " + Short(root["children"]) + ": children must be a list");
        return new LevelDocument(root);
    }

    /// <summary>A new level of the usual layout: a floor, the spawn points, a background and a finish above.</summary>
    public static LevelDocument New(string name) => Parse($$"""
        {
         "name": {{JsonValue.Create(name)!.ToJsonString()}},
         "components": [ {"type": "Map", "spawnPlayer": "#Elements/Spawns/Body", "spawnLeftHand": "#Elements/Spawns/LeftHand", "spawnRightHand": "#Elements/Spawns/RightHand", "spawnLeftFoot": "#Elements/Spawns/LeftFoot", "spawnRigthFoot": "#Elements/Spawns/RightFoot"} ],
         "children": [
          {"name": "Walls", "scale": [1, 1, 0.4], "children": [
           {"name": "Floor", "template": "Elements/Wall", "position": [0, -2.75, 0], "scale": [9.4, 0.5, 1]}
          ] },
          {"name": "Background", "position": [0, 6, 1], "scale": [20, 20, 0.1], "components": [{"type": "MeshFilter", "primitive": "Quad"}, {"type": "MeshRenderer", "sharedMaterial": "Materials/Background"}]},
          {"name": "Elements", "children": [
           {"name": "Spawns", "children": [{"name": "Body", "position": [0, 0.4, 0]}, {"name": "LeftHand", "position": [-1.9, 1.0, 0]}, {"name": "RightHand", "position": [1.9, 1.0, 0]}, {"name": "LeftFoot", "position": [-1.9, -1.6, 0]}, {"name": "RightFoot", "position": [1.9, -1.6, 0]}]},
           {"name": "Finish", "template": "Elements/FinishZone", "position": [0, 6.0, 0]}
          ] }
         ]
        }
        """, name);

    /// <summary>The text as saved (see <see cref="LevelWriter"/>).</summary>
    public string ToJson() => LevelWriter.Write(Root);

    /// <summary>Writes the level to <paramref name="file"/> whole or not at all (a temporary file renamed over it).</summary>
    public void Save(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = file + ".tmp";
        File.WriteAllText(tmp, ToJson(), new UTF8Encoding(false));
        File.Move(tmp, file, overwrite: true);
    }

    /// <summary>Replaces the whole tree (an undo).</summary>
    public void Restore(string json) => Root = Parse(json, Name).Root;

    /// <summary>The node at <paramref name="path"/> ("Elements/Door"), or null.</summary>
    public JsonObject? Find(string path)
    {
        JsonObject? node = Root;
        foreach (var name in path.Split('/'))
        {
            node = Child(node, name);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>The group named <paramref name="name"/> under the root, made when missing.</summary>
    public JsonArray Group(string name)
    {
        var group = Child(Root, name);
        if (group == null)
        {
            group = new JsonObject { ["name"] = name };
            Children(Root).Add(group);
        }
        return Children(group);
    }

    /// <summary>Every element a player would pick: the children of the groups, and of groups inside them (the spawn points).</summary>
    public List<string> Elements()
    {
        var found = new List<string>();
        foreach (var group in new[] { WALLS, ELEMENTS })
        {
            var node = Child(Root, group);
            if (node == null || node["children"] is not JsonArray kids) continue;
            foreach (var kid in kids)
            {
                if (kid is not JsonObject o || o["name"]?.GetValue<string>() is not string name) continue;
                if (o["template"] == null && o["components"] == null && o["children"] is JsonArray inner)
                {
                    foreach (var k in inner)
                        if (k is JsonObject ko && ko["name"]?.GetValue<string>() is string kn) found.Add(group + "/" + name + "/" + kn);
                }
                else found.Add(group + "/" + name);
            }
        }
        return found;
    }

    public static JsonArray Children(JsonObject node)
    {
        if (node["children"] is JsonArray kids) return kids;
        kids = new JsonArray();
        node["children"] = kids;
        return kids;
    }

    private static JsonObject? Child(JsonObject? node, string name)
    {
        if (node?["children"] is not JsonArray kids) return null;
        foreach (var kid in kids)
            if (kid is JsonObject o && o["name"] is JsonValue v && v.TryGetValue(out string? n) && n == name) return o;
        return null;
    }

    private static string Short(JsonNode? node)
    {
        var s = node?.ToJsonString() ?? "null";
        return s.Length > 60 ? s[..57] + "..." : s;
    }
}
