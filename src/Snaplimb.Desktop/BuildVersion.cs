using System.Reflection;

namespace Snaplimb.Desktop;

/// <summary>The program's version as the build stamped it (its tag, or the base version and the commit).</summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
