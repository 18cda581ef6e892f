using System.Text.Json;
using System.Text.RegularExpressions;

namespace Snaplimb.Engine.Templates;

/// <summary>JSON paths (<c>$.children[1].set['Door.speed']</c>) and short value texts for error messages.</summary>
internal static partial class JsonPaths
{
    private const int MaxShown = 80;

    public static string Member(string path, string name) => Core.JsonText.Member(path, name);

    public static string Index(string path, int index) => Core.JsonText.Index(path, index);

    /// <summary>The value's JSON text on one line, shortened when long.</summary>
    public static string Show(JsonElement value)
    {
        var text = Whitespace().Replace(value.GetRawText(), " ");
        return text.Length <= MaxShown ? text : text[..(MaxShown - 3)] + "...";
    }


    [GeneratedRegex(@"\s*\n\s*")]
    private static partial Regex Whitespace();
}
