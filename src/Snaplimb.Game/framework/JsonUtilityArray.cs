using System.Text.Json;

namespace Snaplimb;

/// <summary>Bare JSON arrays through a one-member holder object.</summary>
public static class JsonUtilityArray
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static T[] FromJson<T>(string str)
    {
        var holder = JsonSerializer.Deserialize<ObjectJson<T>>("{\"data\":" + str + "}", Options);
        return holder?.data ?? System.Array.Empty<T>();
    }

    /// <summary>The holder's JSON without its first 8 characters (<c>{"data":</c>) and its closing brace.</summary>
    public static string ToJson<T>(T[] data)
    {
        var text = JsonSerializer.Serialize(new ObjectJson<T> { data = data }, Options);
        return text.Substring(8, text.Length - 9);
    }
}
