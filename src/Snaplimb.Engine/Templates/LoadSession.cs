using System.Text.Json;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// One call to <see cref="TemplateLoader.Load"/>: reads and checks the document and every template it needs
/// (cached ones are reused), collecting every fault; only when there is none are the new documents built, nested
/// ones first, and cached. A failed load leaves nothing behind.
/// </summary>
internal sealed class LoadSession(TemplateLoader loader)
{
    /// <summary>Comments and trailing commas are allowed: people write these files.</summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, TemplateDocument> _pending = new(StringComparer.Ordinal);
    private readonly List<string> _stack = new();
    private readonly List<TemplateDocument> _toBuild = new();
    private readonly List<(string Name, ErrorSite Site)> _newLayers = new();
    private readonly List<TemplateError> _errors = new();

    /// <summary>Faults listed by one load; the rest are counted, so a badly broken file cannot flood the output or the memory.</summary>
    public const int MaxListedFaults = 100;

    private int _unlisted;

    public TemplateLoader Loader { get; } = loader;

    public void Report(TemplateError error)
    {
        if (_errors.Count < MaxListedFaults) _errors.Add(error);
        else _unlisted++;
    }

    /// <summary>A layer the template names that the host's table does not define yet (defined when building).</summary>
    public void NoteNewLayer(string name, ErrorSite site)
    {
        if (!_newLayers.Exists(l => l.Name == name)) _newLayers.Add((name, site));
    }

    public TemplateDocument Run(string path)
    {
        var doc = Require(path, null);
        CheckLayerRoom();
        if (_unlisted > 0) _errors.Add(new TemplateError(path + ".json", "$", "", $"and {_unlisted} more fault(s) not listed"));
        if (_errors.Count > 0 || doc == null) throw new TemplateException(_errors.ToArray());
        TemplateBuilder.BuildAll(_toBuild, Loader.Host);
        foreach (var d in _toBuild) Loader.Commit(d);
        return doc;
    }

    /// <summary>
    /// The checked document for <paramref name="path"/>, read now unless cached or already read in this session;
    /// null when it cannot be read at all. <paramref name="from"/> is where the path was written (null: asked by the caller).
    /// </summary>
    public TemplateDocument? Require(string path, ErrorSite? from)
    {
        ErrorSite site = from ?? new ErrorSite(path + ".json", "$", "");
        if (!TemplatePaths.IsValid(path, out var problem) || path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            Report(site.With($"template path \"{path}\" {(problem.Length > 0 ? problem : "must be written without .json")}"));
            return null;
        }
        if (Loader.Cached(path) is { } cached) return cached;
        int onStack = _stack.IndexOf(path);
        if (onStack >= 0)
        {
            Report(site.With($"template cycle: {string.Join(" -> ", _stack.Skip(onStack))} -> {path}"));
            return null;
        }
        if (_pending.TryGetValue(path, out var seen)) return seen.Shape != null ? seen : null;

        var files = Loader.Locate(path);
        if (files.Count != 1)
        {
            var roots = string.Join(", ", Loader.Roots.Select(Path.GetFileName));
            Report(site.With(files.Count == 0
                ? $"template \"{path}\" not found under {roots}"
                : $"template \"{path}\" is in more than one folder: {string.Join(", ", files)}"));
            return null;
        }
        var doc = new TemplateDocument(path, files[0]);
        _pending[path] = doc;
        if (ReadJson(doc) is not { } json) return null;
        using (json)
        {
            _stack.Add(path);
            try { new DocumentParser(this, doc).Parse(json.RootElement); }
            finally { _stack.RemoveAt(_stack.Count - 1); }
        }
        _toBuild.Add(doc); // after everything it nests
        return doc;
    }

    private JsonDocument? ReadJson(TemplateDocument doc)
    {
        try
        {
            return ParseFile(doc.File);
        }
        catch (JsonException e)
        {
            Report(Malformed(doc.DocumentName, e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(new TemplateError(doc.DocumentName, "$", "", $"cannot read {doc.File}: {e.Message}"));
        }
        return null;
    }

    /// <summary>
    /// Parses a JSON file; a leading UTF-8 byte order mark (some editors write one) is skipped, and a string that is
    /// not text fails. A file over <see cref="TemplateLoader.MaxFileBytes"/> is not read (IOException).
    /// </summary>
    internal static JsonDocument ParseFile(string file)
    {
        TemplateLoader.CheckFileSize(file);
        return Core.JsonText.Parse(File.ReadAllBytes(file), JsonOptions);
    }

    /// <summary>The fault of a file that does not parse: at its JSON path when known, else at "$" with its line.</summary>
    internal static TemplateError Malformed(string documentName, JsonException e)
        => e is Core.JsonTextException t
            ? new TemplateError(documentName, t.Path!, t.Value, t.Reason)
            : new TemplateError(documentName, "$", "", MalformedMessage(e));

    /// <summary>"malformed JSON at line 3, position 14: ..." (both counted from 1).</summary>
    private static string MalformedMessage(JsonException e)
    {
        var reason = e.Message;
        int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        return $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {reason}";
    }

    private void CheckLayerRoom()
    {
        var table = Loader.Host.LayerTable;
        int free = 0;
        for (int k = 8; k < 32; k++) if (table.NameOf(k).Length == 0) free++;
        for (int i = free; i < _newLayers.Count; i++)
            Report(_newLayers[i].Site.With($"no free layer left for \"{_newLayers[i].Name}\" (layers 8..31 are all named)"));
    }
}
