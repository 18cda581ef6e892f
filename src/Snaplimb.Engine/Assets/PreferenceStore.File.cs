/*
 * Reads the stored preferences from one JSON file into _values and writes them back. EnsureLoaded
 * does its work once: a damaged file is moved aside by SetAside, while one that can't be read or
 * moved sets _keepUnreadFile. Write checks that flag first and then leaves the file alone;
 * otherwise it serializes to a temporary file and renames it over the real one. EnsureLoaded has
 * to run before Write, or a save would replace stored values that were never read.
 */
using System.Text.Json;
using Snaplimb.Engine.Core;

namespace Snaplimb.Engine.Assets;

// The preferences file:
//   { "format": 1, "values": { "LEVEL1": { "int": 3 }, "Volume1": { "float": 0.5 }, "Name1": { "string": "Ana" } } }
public sealed partial class PreferenceStore
{
    /// <summary>
    /// Parse accepts this number only, so changing it makes existing files count as damaged and get
    /// moved aside.
    /// </summary>
    private const int Format = 1;

    /// <summary>Files larger than this are set aside unread: no game stores that much, and reading it could exhaust memory.</summary>
    public const int MaxFileBytes = 8 << 20;

    private void EnsureLoaded()
    {
        if (_loaded) return;
        // Set before reading, so a missing, damaged or unreadable file is dealt with and logged
        // once, not at each call.
        _loaded = true;
        var path = FilePath;
        byte[] bytes;
        try
        {
            // Checked first because FileInfo.Exists is false for a folder, which would otherwise
            // pass for a first start without a file.
            if (Directory.Exists(path))
            {
                SetAside(path, "it is a folder, not a file");
                return;
            }
            var info = new FileInfo(path);
            if (!info.Exists) return;
            // A FIFO or a device reports no length: it is never opened, so it can neither hang the start nor
            // pour endless bytes in. An empty file is damaged anyway.
            if (info.Length == 0 || info.Length > MaxFileBytes)
            {
                SetAside(path, info.Length == 0 ? "it is empty or not a regular file" : $"it holds {info.Length} bytes, more than the {MaxFileBytes} a preferences file may");
                return;
            }
            bytes = ReadBounded(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // Whatever it holds may be the player's progress, and the failure may pass (another program holding
            // the file): it stays as it is for the next start, and this run writes nothing over it.
            _keepUnreadFile = true;
            Host.Logger.Write(LogLevel.Error, $"Could not read the preferences file {path}: {e.Message}; it is kept as it is, and this run starts with no preferences and saves nothing");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            // Parse stores entries as it goes, so if the third is bad the first two are already in
            // _values; a damaged file must leave none.
            _values.Clear();
            SetAside(path, e.Message);
        }
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The extra byte reveals growth: for a file at the limit of 8388608 bytes the buffer holds
        // 8388609, and filling it proves the limit was passed. The IOException then makes
        // EnsureLoaded keep the file instead of moving it aside.
        var buffer = new byte[Math.Min(stream.Length, MaxFileBytes) + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxFileBytes) throw new IOException($"it grew past {MaxFileBytes} bytes while being read");
        return buffer[..total];
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonText.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var f) || f != Format)
            throw new InvalidDataException($"\"format\" is not {Format}");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("\"values\" is not an object");
        foreach (var entry in values.EnumerateObject()) _values[entry.Name] = ParseValue(entry.Name, entry.Value);
    }

    /// <summary>
    /// Accepts an object with exactly one member whose name and type agree: {"int": 3} gives an Int
    /// of 3, while {"int": 2.5}, {} and {"int": 3, "float": 1} reach the throw at the end. One bad
    /// value rejects the whole file.
    /// </summary>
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
                        // A number too large for a float, such as 1e39, can be read as infinity,
                        // hence the finite check.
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
        // Ordinal order makes the same values give the same bytes, whatever the dictionary's order
        // or the culture.
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        // The inner using must end before ToArray: disposing the writer flushes its last bytes
        // into the buffer.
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
                    // The writer throws ArgumentException on NaN or infinity; Write catches it,
                    // and the old file stays.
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

    /// <summary>
    /// Writes the file atomically; on failure logs (once until the reason changes), keeps the old file and retries
    /// after the auto-save delay. Nothing is written while a file that could not be set aside is in the way.
    /// </summary>
    private bool Write()
    {
        var path = FilePath;
        if (_keepUnreadFile)
        {
            ReportWriteFailure($"Not writing the preferences file {path}: it could not be read and is kept as it is");
            return false;
        }
        // Beside the real file, so the move stays within one folder and amounts to a rename.
        var temp = path + ".tmp";
        // Stays false if opening the temporary file fails, so the cleanup deletes only a file this
        // call opened.
        var tempCreated = false;
        try
        {
            Directory.CreateDirectory(DataFolder);
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                stream.Write(bytes);
                // Forces the bytes to disk before the rename, so that a power cut can't leave the
                // real name on unwritten content.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // Cleared only after the move, so a failure at any earlier step leaves the values
            // marked as unsaved.
            IsDirty = false;
            WriteCount++;
            if (_writeFailure != null) Host.Logger.Write(LogLevel.Info, $"The preferences file {path} is written again");
            _writeFailure = null;
            return true;
        }
        catch (Exception e) when (IsIoFailure(e) || e is ArgumentException or InvalidOperationException)
        {
            ReportWriteFailure($"Could not write the preferences file {path}: {e.Message}");
            if (tempCreated) TryDelete(temp);
            // Restarts the auto-save delay from now, which spaces out the retries.
            if (IsDirty) _dirtySince = Host.Clock.UnscaledTime;
            return false;
        }
    }

    /// <summary>
    /// Compares the whole line, so repeated retries failing for the same reason log once; Write
    /// resets _writeFailure on success, and the same failure is then logged again.
    /// </summary>
    private void ReportWriteFailure(string line)
    {
        if (line == _writeFailure) return;
        _writeFailure = line;
        Host.Logger.Write(LogLevel.Error, line);
    }

    private void SetAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        // The stamp counts whole seconds, so a second damaged file within one second gets "-1",
        // the next "-2". Path.Exists sees folders as well as files.
        for (int n = 1; Path.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            Host.Logger.Write(LogLevel.Error, $"The preferences file {path} is damaged ({reason}); moved it to {aside} and started with no preferences");
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // The damaged file still occupies the path, so this stops Write from replacing it.
            _keepUnreadFile = true;
            Host.Logger.Write(LogLevel.Error, $"The preferences file {path} is damaged ({reason}) and could not be moved aside ({e.Message}); starting with no preferences and leaving the file as it is");
        }
    }

    /// <summary>
    /// Swallows file errors because it runs inside Write's failure handling; a leftover temporary
    /// file is truncated by the next write's FileMode.Create.
    /// </summary>
    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (IsIoFailure(e)) { }
    }

    /// <summary>
    /// Shared by the exception filters here, so a type added to it is also tolerated when reading,
    /// writing, moving aside and deleting.
    /// </summary>
    private static bool IsIoFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
