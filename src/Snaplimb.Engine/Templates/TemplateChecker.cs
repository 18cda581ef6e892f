using System.Text.Json;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// Checks every template under an assets folder, as the <c>check</c> command does. A .json file is a template
/// when it is under Scenes/, or when it is under Addressables/ or Resources/ and its top level is a JSON object
/// with a <c>components</c> or <c>children</c> array or a <c>template</c> string (those folders also hold plain
/// JSON data: texts, level proofs, whose keys may happen to be such words). A malformed .json file is a fault wherever it is. Templates are named by their path
/// under their folder, as the loader names them. Each template that loads is then given to the caller's
/// rules, where the game adds its own.
/// </summary>
public static class TemplateChecker
{
    /// <summary>
    /// Every fault of every template under <paramref name="assetsRoot"/> (the folder holding Addressables/,
    /// Resources/ and Scenes/), in file order; each loaded template is also given to every one of
    /// <paramref name="rules"/> (template path such as "Maps/Map3", its prototype → faults). Runs on a host of
    /// its own, so the caller's scene and caches are untouched. The game's assembly must be registered in
    /// <see cref="TypeRegistry"/> first.
    /// </summary>
    public static List<TemplateError> CheckAll(string assetsRoot, IReadOnlyList<Func<string, GameObject, IEnumerable<TemplateError>>>? rules = null)
    {
        rules ??= [];
        assetsRoot = Path.GetFullPath(assetsRoot);
        if (!Directory.Exists(assetsRoot)) throw new DirectoryNotFoundException($"no assets folder at {assetsRoot}");
        var addressables = Path.Combine(assetsRoot, "Addressables");
        var resources = Path.Combine(assetsRoot, "Resources");
        var scenes = Path.Combine(assetsRoot, "Scenes");

        var previous = EngineHost.HasCurrent ? EngineHost.Current : null;
        var host = new EngineHost();
        try
        {
            var loader = host.GetSystem<TemplateLoader>();
            loader.SetRoots(addressables, resources, scenes);
            loader.AssetResolver = new AssetFileResolver(resources, addressables);
            var errors = new List<TemplateError>();
            foreach (var (root, everyFile) in new[] { (addressables, false), (resources, false), (scenes, true) })
                foreach (var file in JsonFiles(root))
                    Check(loader, root, file, everyFile, rules, errors);
            return errors.Distinct().ToList();
        }
        finally
        {
            host.Dispose();
            previous?.MakeCurrent();
        }
    }

    private static IEnumerable<string> JsonFiles(string root)
        => Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            : [];

    private static void Check(TemplateLoader loader, string root, string file, bool everyFile,
        IReadOnlyList<Func<string, GameObject, IEnumerable<TemplateError>>> rules, List<TemplateError> errors)
    {
        var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
        if (!everyFile && !LooksLikeTemplate(file, path + ".json", errors)) return;
        TemplateDocument doc;
        try { doc = loader.Load(path); }
        catch (TemplateException e)
        {
            errors.AddRange(e.Errors);
            return;
        }
        foreach (var check in rules)
        {
            try { errors.AddRange(check(path, doc.Prototype)); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors.Add(new TemplateError(doc.DocumentName, "$", "", $"a game check failed: {e.Message}"));
            }
        }
    }

    private static bool LooksLikeTemplate(string file, string documentName, List<TemplateError> errors)
    {
        try
        {
            using var json = LoadSession.ParseFile(file);
            var top = json.RootElement;
            if (top.ValueKind != JsonValueKind.Object) return false;
            foreach (var m in top.EnumerateObject())
            {
                if (m.Name is "components" or "children" && m.Value.ValueKind == JsonValueKind.Array) return true;
                if (m.Name == "template" && m.Value.ValueKind == JsonValueKind.String) return true;
            }
            return false;
        }
        catch (JsonException e)
        {
            errors.Add(LoadSession.Malformed(documentName, e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new TemplateError(documentName, "$", "", $"cannot read {file}: {e.Message}"));
        }
        return false;
    }
}
