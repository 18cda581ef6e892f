using System.Text.Json;

namespace Snaplimb.Engine.Core;

/// <summary>
/// A JSON document that parses but holds a string that is not text. The message reads
/// <c>$.children[0].name = "\ud800": the string is not text (...)</c>.
/// </summary>
public sealed class JsonTextException(string path, string value, string reason) : JsonException(path + " = " + value + ": " + reason, path, null, null)
{
    /// <summary>The offending string's JSON text, shortened when long.</summary>
    public string Value { get; } = value;

    /// <summary>What is wrong, without the path and the value.</summary>
    public string Reason { get; } = reason;
}
