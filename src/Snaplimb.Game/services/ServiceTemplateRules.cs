using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>
/// The check command's rules for the service hub's template: the configuration resource it names and the
/// translation tables it reads must be usable. Each fault names the file, the member's JSON path and its value.
/// </summary>
public static class ServiceTemplateRules
{
    public static IEnumerable<TemplateError> Check(string path, GameObject prototype)
    {
        var hub = prototype.GetComponent<VLManager>();
        bool tables = prototype.GetComponent<I18nResourcesManager>() != null;
        if ((hub == null || hub.configPath.Length == 0) && !tables) yield break;
        // The built-in resources of the folder being checked: the loader's root named "Resources".
        var resources = ResourcesRoot();
        if (hub != null && hub.configPath.Length > 0)
        {
            var file = Path.Combine(resources, hub.configPath + ".json");
            if (!File.Exists(file))
                yield return new TemplateError(path + ".json", "$.components", JsonSerializer.Serialize(hub.configPath), "the configuration resource \"" + hub.configPath + "\" does not exist");
            else
                foreach (var f in VLConfig.Read(File.ReadAllText(file)).Faults)
                    yield return new TemplateError(hub.configPath + ".json", f.Path, f.Value, Described(f.Value, f.Message));
        }
        if (!tables) yield break;
        foreach (var folder in new[] { I18nResourcesManager.TABLES_FOLDER, I18nResourcesManager.BASE_FOLDER.TrimEnd('/') })
        {
            var dir = Path.Combine(resources, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
                foreach (var fault in TableFaults(folder + "/" + Path.GetFileName(file), File.ReadAllText(file)))
                    yield return fault;
        }
    }

    private static string ResourcesRoot()
    {
        foreach (var root in EngineHost.Current.GetSystem<TemplateLoader>().Roots)
            if (Path.GetFileName(Path.TrimEndingDirectorySeparator(root)) == "Resources") return root;
        return AssetPaths.Resources;
    }

    /// <summary>The message with the offending value in front, as the check prints it.</summary>
    private static string Described(string value, string message) => value.Length == 0 ? message : value + ": " + message;

    /// <summary>The faults of a translation table: it must be a JSON object whose every member is a text.</summary>
    public static IEnumerable<TemplateError> TableFaults(string document, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(json);
        }
        catch (JsonTextException e)
        {
            return [new TemplateError(document, e.Path!, e.Value, Described(e.Value, e.Reason))];
        }
        catch (JsonException e)
        {
            return [new TemplateError(document, "$", "", "not JSON: " + e.Message)];
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return [new TemplateError(document, "$", doc.RootElement.GetRawText(), Described(doc.RootElement.GetRawText(), "a table is a JSON object from key to text"))];
            var faults = new List<TemplateError>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var at = "$['" + member.Name.Replace("'", "\\'", System.StringComparison.Ordinal) + "']";
                if (member.Value.ValueKind != JsonValueKind.String)
                    faults.Add(new TemplateError(document, at, member.Value.GetRawText(), Described(member.Value.GetRawText(), "a translation is a text")));
                else if (member.Name.Contains("{0}", System.StringComparison.Ordinal) != member.Value.GetString()!.Contains("{0}", System.StringComparison.Ordinal))
                    faults.Add(new TemplateError(document, at, member.Value.GetRawText(), Described(member.Value.GetRawText(), "the key and its translation must both hold {0}, or neither")));
            }
            return faults;
        }
    }
}
