using System.Text.Json;
using System.Text.RegularExpressions;

namespace Snaplimb.Engine.Templates;

/// <summary>JSON paths (<c>$.children[1].set['Door.speed']</c>) and short value texts for error messages.</summary>
internal static partial class JsonPaths
{
    private const int MaxShown = 80;

    public static string Member(string path, string name)
        => IsIdentifier(name) ? path + "." + name : path + "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";

    public static string Index(string path, int index) => path + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    /// <summary>The value's JSON text on one line, shortened when long.</summary>
    public static string Show(JsonElement value)
    {
        var text = Whitespace().Replace(value.GetRawText(), " ");
        return text.Length <= MaxShown ? text : text[..(MaxShown - 3)] + "...";
    }

    private static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || !(char.IsLetter(name[0]) || name[0] == '_')) return false;
        foreach (var c in name)
            if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    [GeneratedRegex(@"\s*\n\s*")]
    private static partial Regex Whitespace();
}
