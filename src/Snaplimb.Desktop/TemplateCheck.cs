using Snaplimb.Engine.Assets;

namespace Snaplimb.Desktop;

/// <summary>The <c>check</c> command: validates every template under the assets folder.</summary>
public static class TemplateCheck
{
    /// <summary>Prints one line per fault (document, JSON path, value) and returns 1 when there is any.</summary>
    public static int Run(TextWriter output, TextWriter errors)
    {
        var faults = GameBootstrap.CheckTemplates(AssetPaths.Root);
        foreach (var fault in faults) errors.WriteLine(fault);
        output.WriteLine(faults.Count == 0 ? $"templates under {AssetPaths.Root}: all valid" : $"templates under {AssetPaths.Root}: {faults.Count} fault(s)");
        return faults.Count == 0 ? 0 : 1;
    }
}
