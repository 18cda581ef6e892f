namespace Snaplimb.Engine.Assets;

/// <summary>
/// Where the game's assets live: the folder holding Resources/, Addressables/ and Scenes/. Found from the
/// SNAPLIMB_ASSETS variable, then beside the program, then by walking up from it (a source checkout).
/// </summary>
public static class AssetPaths
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Locate();
        set => _root = System.IO.Path.GetFullPath(value);
    }

    public static string Resources => System.IO.Path.Combine(Root, "Resources");
    public static string Addressables => System.IO.Path.Combine(Root, "Addressables");
    public static string Scenes => System.IO.Path.Combine(Root, "Scenes");

    private static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("SNAPLIMB_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return System.IO.Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "Resources"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no assets folder found from {AppContext.BaseDirectory}; set SNAPLIMB_ASSETS");
    }
}
