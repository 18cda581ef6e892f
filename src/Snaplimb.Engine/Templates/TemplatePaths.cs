namespace Snaplimb.Engine.Templates;

/// <summary>Rules for the relative paths templates use for other templates and assets.</summary>
internal static class TemplatePaths
{
    /// <summary>Relative, '/'-separated, no empty, '.' or '..' segment.</summary>
    public static bool IsValid(string path, out string problem)
    {
        problem = "";
        if (path.Length == 0) problem = "is empty";
        else if (path.Contains('\\')) problem = "must use '/' between folders";
        else if (path[0] == '/' || Path.IsPathRooted(path)) problem = "must be relative to the assets folder";
        else if (path.Split('/').Any(s => s.Length == 0 || s == "." || s == "..")) problem = "has an empty, '.' or '..' segment";
        return problem.Length == 0;
    }
}
