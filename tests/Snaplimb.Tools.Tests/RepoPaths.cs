/*
 * Finds the checkout by climbing from the test binaries to the nearest folder holding
 * Snaplimb.sln, and builds asset paths from there, so the working directory doesn't matter.
 */
namespace Snaplimb.Tools.Tests;

/// <summary>Folders of the source checkout the tests run from.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Resources => Path.Combine(Root, "assets", "Resources");

    /// <summary>
    /// Asset paths use '/', which is changed to the platform's separator.
    /// </summary>
    public static string Resource(string path) => Path.Combine(Resources, path.Replace('/', Path.DirectorySeparatorChar));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Snaplimb.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Snaplimb.sln above {AppContext.BaseDirectory}");
    }
}
