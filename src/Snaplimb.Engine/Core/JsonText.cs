using System.Text.Json;

namespace Snaplimb.Engine.Core;

/// <summary>
/// Reading JSON files the one way every loader does: a UTF-8 byte order mark is skipped, and a document whose
/// strings cannot all be read as text (an escaped lone UTF-16 surrogate such as "\ud800" is valid JSON, yet the
/// reader throws when the string is read) fails as a <see cref="JsonTextException"/> (a <see cref="JsonException"/>)
/// naming the path and the value, so each loader's own fault handling sees it instead of an exception it does not expect.
/// </summary>
public static class JsonText
{
    private const int MaxShown = 80;

    /// <summary>Parses <paramref name="bytes"/> and checks every string and member name (see the type's summary).</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, JsonDocumentOptions options = default)
    {
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var doc = JsonDocument.Parse(bytes, options);
        try
        {
            Check(doc.RootElement, "$");
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    /// <summary>Parses <paramref name="text"/> as <see cref="Parse(ReadOnlyMemory{byte}, JsonDocumentOptions)"/> does.</summary>
    public static JsonDocument Parse(string text, JsonDocumentOptions options = default)
    {
        var doc = JsonDocument.Parse(text.StartsWith('\uFEFF') ? text[1..] : text, options);
        try
        {
            Check(doc.RootElement, "$");
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    /// <summary>Throws a <see cref="JsonTextException"/> at the first string or member name under <paramref name="e"/> that is not text.</summary>
    public static void Check(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!Readable(e)) throw Unreadable(path, e.GetRawText());
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Check(item, Index(path, i++));
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { throw Unreadable(path, p.ToString(), "a member name"); }
                    Check(p.Value, Member(path, name));
                }
                break;
        }
    }

    /// <summary>The path of member <paramref name="name"/> under <paramref name="path"/>: <c>$.a</c>, or <c>$['a b']</c> when the name is not an identifier.</summary>
    public static string Member(string path, string name)
        => IsIdentifier(name) ? path + "." + name : path + "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";

    /// <summary>The path of item <paramref name="index"/> under <paramref name="path"/>: <c>$.a[2]</c>.</summary>
    public static string Index(string path, int index) => path + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    private static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || !(char.IsLetter(name[0]) || name[0] == '_')) return false;
        foreach (var c in name)
            if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    private static bool Readable(JsonElement e)
    {
        try
        {
            e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static JsonTextException Unreadable(string path, string raw, string what = "the string")
    {
        if (raw.Length > MaxShown) raw = raw[..(MaxShown - 3)] + "...";
        return new JsonTextException(path, raw, what + " is not text (a lone UTF-16 surrogate escape)");
    }
}
