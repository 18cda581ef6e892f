using System.Text.Json;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

// The preferences file:
//   { "format": 1, "values": { "LEVEL1": { "int": 3 }, "Volume1": { "float": 0.5 }, "Name1": { "string": "Ana" } } }
public sealed partial class PreferenceStore
{
    private const int Format = 1;

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Host.Logger.Write(LogLevel.Error, $"Could not read the preferences file {path}: {e.Message}; starting with no preferences");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            _values.Clear();
            SetAside(path, e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var f) || f != Format)
            throw new InvalidDataException($"\"format\" is not {Format}");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("\"values\" is not an object");
        foreach (var entry in values.EnumerateObject()) _values[entry.Name] = ParseValue(entry.Name, entry.Value);
    }

    private static Value ParseValue(string key, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            using var members = e.EnumerateObject();
            if (members.MoveNext())
            {
                var m = members.Current;
                var v = m.Value;
                if (!members.MoveNext())
                {
                    switch (m.Name)
                    {
                        case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                            return new Value(ValueKind.Int, i, 0f, null);
                        case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x):
                            return new Value(ValueKind.Float, 0, x, null);
                        case "string" when v.ValueKind == JsonValueKind.String:
                            return new Value(ValueKind.String, 0, 0f, v.GetString());
                    }
                }
            }
        }
        throw new InvalidDataException($"the value of \"{key}\" is {e.GetRawText()}, not one of {{\"int\": n}}, {{\"float\": x}}, {{\"string\": s}}");
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = _values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case ValueKind.Int: w.WriteNumber("int", v.Int); break;
                    case ValueKind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("string", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the file atomically; on failure logs, keeps the old file and retries after the auto-save delay.</summary>
    private bool Write()
    {
        var path = FilePath;
        var temp = path + ".tmp";
        var tempCreated = false;
        try
        {
            Directory.CreateDirectory(DataFolder);
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            IsDirty = false;
            WriteCount++;
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Host.Logger.Write(LogLevel.Error, $"Could not write the preferences file {path}: {e.Message}");
            if (tempCreated) TryDelete(temp);
            if (IsDirty) _dirtySince = Host.Clock.UnscaledTime;
            return false;
        }
    }

    private void SetAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Host.Logger.Write(LogLevel.Error, $"The preferences file {path} is damaged ({reason}); moved it to {aside} and started with no preferences");
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Host.Logger.Write(LogLevel.Error, $"The preferences file {path} is damaged ({reason}) and could not be moved aside ({e.Message}); starting with no preferences");
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (IsIoFailure(e)) { }
    }

    private static bool IsIoFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
