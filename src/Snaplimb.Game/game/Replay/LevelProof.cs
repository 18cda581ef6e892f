using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// A level proof: the random seed and a short script of pointer actions that wins one map, stored beside the
/// map as "MapName.proof.json". The headless proof test and the window's replay play the same script.
/// </summary>
/// <remarks>
/// <code>
/// { "seed": 1, "timeout": 300, "steps": [
///     { "move": "RightHand", "through": [[1.5, 2.4], [2.2, 4.6]], "frames": 12, "hold": 6 },
///     { "wait": 30 },
///     { "press": "LeftFoot" }, { "drag": [[0, 1]], "frames": 10 }, { "release": true } ] }
/// </code>
/// </remarks>
public sealed class LevelProof
{
    /// <summary>Frames a drag or move spends on each point when the step does not say.</summary>
    public const int DEFAULT_FRAMES_PER_POINT = 12;

    /// <summary>Frames a move rests on its last point when the step does not say.</summary>
    public const int DEFAULT_HOLD = 6;

    /// <summary>Frames the game may take to win after the last step when the proof does not say.</summary>
    public const int DEFAULT_TIMEOUT = 300;

    /// <summary>Most frames a proof may take, its steps and its timeout together: ten minutes of play.</summary>
    public const int MAX_FRAMES = 10 * 60 * 60;

    /// <summary>The proof file's suffix after the map's name.</summary>
    public const string SUFFIX = ".proof.json";

    public static readonly string[] Limbs = ["LeftHand", "RightHand", "LeftFoot", "RightFoot"];

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file the proof came from (for messages); empty for one parsed from text.</summary>
    public string file = "";

    /// <summary>Seed of every random draw of the run.</summary>
    public ulong seed = 1;

    /// <summary>Frames after the last step within which the level must be won.</summary>
    public int timeout = DEFAULT_TIMEOUT;

    public List<ProofStep> steps = new();

    /// <summary>Frames the steps take, without the timeout.</summary>
    public int ScriptFrames
    {
        get
        {
            int n = 0;
            foreach (var s in steps) n += s.FrameCount;
            return n;
        }
    }

    /// <summary>The proof file of the map template at <paramref name="mapFile"/> (a path ending in ".json").</summary>
    public static string FileFor(string mapFile)
        => Path.Combine(Path.GetDirectoryName(mapFile) ?? "", Path.GetFileNameWithoutExtension(mapFile) + SUFFIX);

    /// <summary>Reads and checks a proof file; a fault throws <see cref="InvalidDataException"/> naming file, JSON path and value.</summary>
    public static LevelProof Load(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException(file + ": cannot be read: " + e.Message, e);
        }
        return Parse(text, file);
    }

    /// <summary>Parses and checks proof text; <paramref name="file"/> names it in messages.</summary>
    public static LevelProof Parse(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(text, Options);
        }
        catch (JsonTextException e)
        {
            throw new InvalidDataException(file + ": " + e.Message, e);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(file + ": not valid JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + "): " + e.Message, e);
        }
        using (doc)
        {
            var proof = new LevelProof { file = file };
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fault(file, "$", root, "a proof is a JSON object with \"steps\"");
            foreach (var p in root.EnumerateObject())
            {
                var at = "$." + p.Name;
                switch (p.Name)
                {
                    case "seed":
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetUInt64(out proof.seed))
                            throw Fault(file, at, p.Value, "the seed is a whole number of 0 or more");
                        break;
                    case "timeout": proof.timeout = Count(file, at, p.Value, 0); break;
                    case "steps":
                        if (p.Value.ValueKind != JsonValueKind.Array) throw Fault(file, at, p.Value, "the steps are an array");
                        int i = 0;
                        foreach (var s in p.Value.EnumerateArray())
                            proof.steps.Add(Step(file, at + "[" + (i++).ToString(CultureInfo.InvariantCulture) + "]", s));
                        break;
                    default: throw Fault(file, at, p.Value, "unknown key (expected seed, timeout, steps)");
                }
            }
            if (proof.steps.Count == 0) throw Fault(file, "$.steps", root.TryGetProperty("steps", out var st) ? st : root, "a proof needs at least one step");
            long total = proof.timeout;
            foreach (var step in proof.steps)
            {
                // Counted wide: each count is bounded, but a long list of them could still pass the int range.
                total += step.action switch
                {
                    ProofAction.Wait => step.frames,
                    ProofAction.Press or ProofAction.Release => 1,
                    ProofAction.Drag => (long)step.frames * step.points.Count,
                    _ => 2L + (long)step.frames * step.points.Count + step.hold,
                };
                if (total > MAX_FRAMES)
                    throw new InvalidDataException(file + ": " + step.path + ": the proof takes more than " + MAX_FRAMES.ToString(CultureInfo.InvariantCulture)
                        + " frames with its timeout (ten minutes of play); a proof wins its level well within that");
            }
            return proof;
        }
    }

    private static ProofStep Step(string file, string at, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(file, at, e, "a step is an object such as { \"wait\": 10 }");
        var step = new ProofStep { path = at, frames = -1, hold = -1 };
        string? kind = null;
        int perPoint = -1;
        foreach (var p in e.EnumerateObject())
        {
            var pat = at + "." + p.Name;
            switch (p.Name)
            {
                case "wait":
                case "press":
                case "drag":
                case "release":
                case "move":
                    if (kind != null) throw Fault(file, pat, p.Value, "a step does one thing; it already says \"" + kind + "\"");
                    kind = p.Name;
                    ReadAction(file, pat, p.Name, p.Value, step);
                    break;
                case "through": step.points = Points(file, pat, p.Value); break;
                case "frames": perPoint = Count(file, pat, p.Value, 1); break;
                case "hold": step.hold = Count(file, pat, p.Value, 0); break;
                default: throw Fault(file, pat, p.Value, "unknown key (expected one of wait, press, drag, release, move, and through, frames, hold)");
            }
        }
        if (kind == null) throw Fault(file, at, e, "the step says nothing to do (wait, press, drag, release or move)");
        bool takesPoints = step.action is ProofAction.Drag or ProofAction.Move;
        if (step.action == ProofAction.Move && step.points.Count == 0)
            throw Fault(file, at, e, "a move needs \"through\": the world points to drag the limb through");
        if (step.action != ProofAction.Move && e.TryGetProperty("through", out var through))
            throw Fault(file, at + ".through", through, "only a move takes \"through\"");
        if (perPoint >= 0 && !takesPoints)
            throw Fault(file, at + ".frames", e.GetProperty("frames"), "only a drag or a move takes \"frames\"");
        if (takesPoints) step.frames = perPoint;
        if (step.hold >= 0 && step.action != ProofAction.Move)
            throw Fault(file, at + ".hold", e.GetProperty("hold"), "only a move takes \"hold\"");
        if (takesPoints && step.frames < 0) step.frames = DEFAULT_FRAMES_PER_POINT;
        if (step.hold < 0) step.hold = step.action == ProofAction.Move ? DEFAULT_HOLD : 0;
        return step;
    }

    private static void ReadAction(string file, string at, string kind, JsonElement v, ProofStep step)
    {
        switch (kind)
        {
            case "wait":
                step.action = ProofAction.Wait;
                step.frames = Count(file, at, v, 1);
                break;
            case "press":
                step.action = ProofAction.Press;
                if (v.ValueKind == JsonValueKind.String) step.limb = Limb(file, at, v);
                else step.point = Point(file, at, v);
                break;
            case "drag":
                step.action = ProofAction.Drag;
                step.points = Points(file, at, v);
                break;
            case "release":
                step.action = ProofAction.Release;
                if (v.ValueKind != JsonValueKind.True) throw Fault(file, at, v, "write \"release\": true");
                break;
            default:
                step.action = ProofAction.Move;
                step.limb = Limb(file, at, v);
                break;
        }
    }

    private static string Limb(string file, string at, JsonElement v)
    {
        var name = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (name == null || Array.IndexOf(Limbs, name) < 0) throw Fault(file, at, v, "a limb is one of " + string.Join(", ", Limbs));
        return name;
    }

    private static List<Vector2> Points(string file, string at, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
            throw Fault(file, at, v, "a non-empty array of world points [x, y]");
        var list = new List<Vector2>();
        int i = 0;
        foreach (var p in v.EnumerateArray()) list.Add(Point(file, at + "[" + (i++).ToString(CultureInfo.InvariantCulture) + "]", p));
        return list;
    }

    private static Vector2 Point(string file, string at, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
        {
            var p = new Vector2(v[0].GetSingle(), v[1].GetSingle());
            if (float.IsFinite(p.X) && float.IsFinite(p.Y)) return p;
        }
        throw Fault(file, at, v, "a world point is [x, y] with two finite numbers");
    }

    private static int Count(string file, string at, JsonElement v, int min)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= MAX_FRAMES) return n;
        throw Fault(file, at, v, "a whole number of frames from " + min.ToString(CultureInfo.InvariantCulture) + " to " + MAX_FRAMES.ToString(CultureInfo.InvariantCulture));
    }

    private static InvalidDataException Fault(string file, string at, JsonElement value, string reason)
    {
        var raw = value.GetRawText();
        if (raw.Length > 60) raw = raw[..57] + "...";
        return new InvalidDataException(file + ": " + at + " = " + raw + ": " + reason);
    }
}
