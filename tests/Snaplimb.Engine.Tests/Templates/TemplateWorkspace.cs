using Snaplimb.Engine.Assets;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Engine.Tests.Templates;

/// <summary>
/// A temporary assets folder (Addressables/, Resources/, Scenes/) with a fresh host whose template loader reads
/// it. The test assembly's probe types are registered.
/// </summary>
internal sealed class TemplateWorkspace : IDisposable
{
    public TemplateWorkspace()
    {
        Root = Directory.CreateTempSubdirectory("snaplimb-templates-").FullName;
        foreach (var folder in new[] { "Addressables", "Resources", "Scenes" }) Directory.CreateDirectory(Path.Combine(Root, folder));
        TypeRegistry.Register(typeof(Probes).Assembly);
        AssetImporters.Register(new Probes.ProbeAssetImporter());
        Probes.Constructed = 0;
        Probes.Awakened = 0;
        Test = new TestHost();
        Loader = Test.Host.GetSystem<TemplateLoader>();
        Loader.SetRoots(Path.Combine(Root, "Addressables"), Path.Combine(Root, "Resources"), Path.Combine(Root, "Scenes"));
        Loader.AssetResolver = new AssetFileResolver(Path.Combine(Root, "Resources"), Path.Combine(Root, "Addressables"));
    }

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    public TestHost Test { get; }

    public TemplateLoader Loader { get; }

    /// <summary>Writes <paramref name="text"/> to <paramref name="relative"/> under the assets folder ("Addressables/Maps/Map1.json").</summary>
    public void Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Delete(string relative) => File.Delete(Path.Combine(Root, relative));

    public void Dispose()
    {
        Test.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
