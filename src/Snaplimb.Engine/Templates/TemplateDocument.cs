using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Templates;

/// <summary>
/// A loaded template: its path, its file and the prototype built from it. The prototype is an object tree in no
/// scene whose hooks never run; copy it with <see cref="EngineObject.Instantiate{T}(T)"/> (or
/// <see cref="TemplateLoader.InstantiateInto(string, Transform?, bool)"/>) to bring it to life.
/// </summary>
public sealed class TemplateDocument
{
    private GameObject? _prototype;

    internal TemplateDocument(string path, string file)
    {
        Path = path;
        File = file;
    }

    /// <summary>The template path under its templates folder, without extension ("Maps/Map3").</summary>
    public string Path { get; }

    /// <summary>The name errors give the document: the path with ".json".</summary>
    public string DocumentName => Path + ".json";

    /// <summary>The full path of the JSON file.</summary>
    public string File { get; }

    /// <summary>The root of the prototype tree; it is in no scene and must not be changed.</summary>
    public GameObject Prototype
    {
        get => _prototype ?? throw new InvalidOperationException($"{DocumentName} is not built");
        internal set => _prototype = value;
    }

    /// <summary>The outline other documents check their overrides and references against.</summary>
    internal TemplateShape? Shape { get; set; }

    /// <summary>The checked plan, kept only until the prototype is built.</summary>
    internal NodePlan? Plan { get; set; }

    internal void Discard()
    {
        _prototype = null;
        Plan = null;
    }
}
